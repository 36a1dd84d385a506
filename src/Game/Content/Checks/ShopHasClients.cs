using Ostrelle.Game.Core.Content;

namespace Ostrelle.Game.Content.Checks;

/// <summary>The coin shop has at least one client to make its offers.</summary>
public sealed class ShopHasClients : IContentCheck
{
    public void Check(GameContent content, ContentLog log)
    {
        var clients = content.Shops.Clients;
        if (clients.Count > 0) return;
        log.Problem(content.Source.NameOf(clients.Folder), "", "no client is described; a plain stand-in makes every offer");
    }
}
