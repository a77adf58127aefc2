using System.Numerics;

namespace Kolvane.Desktop.Tests;

public sealed class ViewTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]       // the default window: exact fit
    [InlineData(1000, 960, 0.5f, 230f, 0f)]     // wider: bars left and right
    [InlineData(540, 1200, 0.5f, 0f, 120f)]     // taller: bars above and below
    [InlineData(2160, 3840, 2f, 0f, 0f)]
    public void The_portrait_screen_is_fitted_and_centred_in_any_window(int w, int h, float scale, float ox, float oy)
    {
        var box = Letterbox.For(w, h);
        Assert.Equal((scale, ox, oy), (box.Scale, box.OffsetX, box.OffsetY));
        var p = new Vector2(300, 1700);
        Assert.Equal(p, box.ToLogical(box.ToWindow(p)));
        Assert.True(box.Contains(box.ToWindow(p)));
        Assert.False(box.Contains(new Vector2(box.OffsetX - 1, box.OffsetY + 10)));
    }

    [Fact]
    public void The_camera_maps_its_centre_to_the_middle_and_round_trips_when_turned()
    {
        var cam = new CameraView(new Vector2(2, 10), 12, 180, Color.white);
        Assert.Equal(new Vector2(540, 960), cam.WorldToScreen(new Vector2(2, 10)), new Vector2Comparer());
        // Upside down: a point above the centre in the world appears below the middle.
        Assert.True(cam.WorldToScreen(new Vector2(2, 12)).Y > 960);
        var w = new Vector2(-3.5f, 4.25f);
        Assert.Equal(w, cam.ScreenToWorld(cam.WorldToScreen(w)), new Vector2Comparer());
        // Half the view height is the orthographic size.
        Assert.Equal(0f, CameraView.Default.WorldToScreen(new Vector2(0, 5)).Y, 3);
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vector2 v) => 0;
    }
}
