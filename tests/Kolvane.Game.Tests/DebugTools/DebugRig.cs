using System.Numerics;
using Kolvane.Platform.DebugConsole;

namespace Kolvane.Tests.DebugTools;

/// <summary>
/// The game over its real content with the build flag set for the test, started as the app
/// starts it (the progress holder's start-up), optionally straight into a level; presses go
/// through the engine's pointer layer, as the mouse's do.
/// </summary>
internal sealed class DebugRig : IDisposable
{
    public DebugRig(bool releaseBuild = false, int? level = null, string? contentRoot = null)
    {
        Host = new GameTestHost(contentRoot);
        GameConfig.Override(releaseBuild);
        if (level is { } index) LevelSession.Begin(Host.Engine, index);
        else LevelSession.EnsureGlobals();
        Host.Run(2);
    }

    public GameTestHost Host { get; }
    public Engine.Engine Engine => Host.Engine;
    public PointerInput Pointer => PointerInput.For(Engine);

    public DebugEntry Overlay => DebugEntry.Inst ?? throw new InvalidOperationException("no live overlay");
    public UiDebugConsole Console => (UiDebugConsole)(DebugEntry.Console ?? throw new InvalidOperationException("no console"));

    public static Vector2 Center(GameObject go) => RectTransform.GetScreenRect(go).center;

    public void Tap(Vector2 at)
    {
        Pointer.Press(at);
        Host.Run(1);
        Pointer.Release(at);
        Host.Run(1);
    }

    /// <summary>Presses, moves in <paramref name="steps"/> frames to <paramref name="to"/> and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Pointer.Press(from);
        Host.Run(1);
        for (var i = 1; i <= steps; i++)
        {
            Pointer.Move(Vector2.Lerp(from, to, i / (float)steps));
            Host.Run(1);
        }
        Pointer.Release(to);
        Host.Run(1);
    }

    /// <summary>The active console element whose text starts with <paramref name="label"/>.</summary>
    public GameObject Element(string label) =>
        Console.GetComponentsInChildren<Text>().FirstOrDefault(t => t.gameObject.activeInHierarchy && t.text.StartsWith(label, StringComparison.Ordinal))?.gameObject
        ?? throw new InvalidOperationException($"no console element '{label}' on show");

    /// <summary>Taps the console's button that shows <paramref name="label"/>.</summary>
    public void PressEntry(string label) => Tap(Center(Element(label)));

    /// <summary>Taps a button of a numbered entry ("Less", "More", "Run") on the row of <paramref name="label"/>.</summary>
    public void PressNumberButton(string label, string button) =>
        Tap(Center(Element(label).transform.parent!.Find(button)!.gameObject));

    public void Dispose() => Host.Dispose();
}
