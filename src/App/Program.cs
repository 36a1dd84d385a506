namespace Ostrelle.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Ostrelle: the hosts are being wired up.");
        return 1;
    }
}
