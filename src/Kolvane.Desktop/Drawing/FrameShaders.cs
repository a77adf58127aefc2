using Raylib_cs;

namespace Kolvane.Desktop.Drawing;

/// <summary>
/// Which fragment shader a frame's drawing goes through. Plain shapes (the backdrop, walls
/// drawn as shapes, panels, ropes, particles) only need their vertex colour; the window
/// library's default shader would sample the atlas's white texel for each of their fragments,
/// and under software GL a textured fragment costs about three times a plain one. So between
/// <see cref="Begin"/> and <see cref="End"/> the shape batch switches to an untextured shader
/// (<see cref="Flat"/>) and every textured draw (sprites, text, pictures, the off-screen frame)
/// switches back first (<see cref="Textured"/>). A switch sends the batch so far, so the
/// order of drawing is kept. Outside a frame, or if the shader cannot be made, everything uses
/// the default shader, which draws the same picture.
/// </summary>
internal sealed class FrameShaders : IDisposable
{
    private const string FlatSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private Shader _flat;
    private bool _loaded;
    private bool _usable;
    private bool _inFrame;
    private bool _flatOn;

    /// <summary>Shader switches in the current frame (each one sends a batch).</summary>
    public int Switches { get; private set; }

    public void Begin()
    {
        if (!_loaded)
        {
            _loaded = true;
            _flat = Raylib.LoadShaderFromMemory(null, FlatSource);
            _usable = _flat.Id != 0 && _flat.Id != Rlgl.GetShaderIdDefault();
        }
        _inFrame = _usable;
        _flatOn = false;
        Switches = 0;
    }

    /// <summary>Plain shapes follow.</summary>
    public void Flat()
    {
        if (!_inFrame || _flatOn) return;
        Raylib.BeginShaderMode(_flat);
        _flatOn = true;
        Switches++;
    }

    /// <summary>Something textured follows.</summary>
    public void Textured()
    {
        if (!_flatOn) return;
        Raylib.EndShaderMode();
        _flatOn = false;
        Switches++;
    }

    /// <summary>Back to the default shader for whatever is drawn after the frame.</summary>
    public void End()
    {
        Textured();
        _inFrame = false;
    }

    public void Dispose()
    {
        if (_usable) Raylib.UnloadShader(_flat);
        _loaded = _usable = _inFrame = _flatOn = false;
    }
}
