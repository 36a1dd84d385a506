using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;

namespace Ostrelle.Engine.Tests.UI;

/// <summary>A headless runtime with scripted input, one canvas and a recording painter.</summary>
internal sealed class UIFixture
{
    public UIFixture(int width = 1280, int height = 720)
    {
        Runtime = new Runtime();
        Log = new MemoryLogSink();
        Runtime.Log.AddSink(Log);
        Input = new ScriptedInput { ScreenSize = new Vector2(width, height) };
        Runtime.Input.Source = Input;
        Frame(); // the runtime reads the window size from input
        Canvas = UIFactory.CreateCanvas(Runtime, "Canvas");
    }

    public Runtime Runtime { get; }

    public ScriptedInput Input { get; }

    public MemoryLogSink Log { get; }

    public UICanvas Canvas { get; }

    public RecordingUIPainter Painter { get; } = new();

    public UISystem UI => Runtime.UI;

    public void Frame() => Runtime.Tick(1f / 60f);

    public void Resize(int width, int height)
    {
        Input.ScreenSize = new Vector2(width, height);
        Frame();
    }

    /// <summary>Pointer down at a point for one frame, then up at another (the same by default) the next.</summary>
    public void Tap(Vector2 down, Vector2? up = null)
    {
        Input.Press(down);
        Frame();
        Input.MoveTo(up ?? down);
        Input.Release();
        Frame();
    }

    public void Draw()
    {
        Painter.Clear();
        UI.Draw(Painter);
    }

    /// <summary>An image pinned at its top-left corner, in reference pixels.</summary>
    public UIImage Box(Transform? parent, string name, float x, float y, float width, float height, Color? color = null)
    {
        var image = UIFactory.CreateImage(parent ?? Canvas.Transform, name, color ?? Color.White);
        image.Rect.SetAnchor(UIAnchor.TopLeft).SetPositionAndSize(new Vector2(x, y), new Vector2(width, height));
        return image;
    }

    public UIButton Button(Transform? parent, string name, float x, float y, float width = 200f, float height = 80f)
    {
        var button = UIFactory.CreateButton(parent ?? Canvas.Transform, name, name);
        button.Rect.SetAnchor(UIAnchor.TopLeft).SetPositionAndSize(new Vector2(x, y), new Vector2(width, height));
        return button;
    }

    public static Vector2 CenterOf(UIElement element) => element.Rect.ScreenRect.Center;
}
