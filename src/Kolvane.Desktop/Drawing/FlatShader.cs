using Raylib_cs;

namespace Kolvane.Desktop.Drawing;

/// <summary>
/// A fragment shader that outputs the interpolated vertex colour without reading a texture,
/// for large plain fills (the backdrop). Under software GL a textured fragment costs about
/// three times a plain one, and the backdrop is as many fragments as the window. Made on first
/// use (after the window opened); if it cannot be made the default shader draws the same picture.
/// </summary>
internal sealed class FlatShader : IDisposable
{
    private const string Source = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private Shader _shader;
    private bool _loaded;

    /// <summary>Draws what follows (up to <see cref="End"/>) with the flat shader; the current batch goes out first.</summary>
    public void Begin()
    {
        if (!_loaded)
        {
            _loaded = true;
            _shader = Raylib.LoadShaderFromMemory(null, Source);
        }
        Rlgl.DrawRenderBatchActive();
        if (_shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault()) Raylib.BeginShaderMode(_shader);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_loaded && _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(_shader);
        _loaded = false;
    }
}
