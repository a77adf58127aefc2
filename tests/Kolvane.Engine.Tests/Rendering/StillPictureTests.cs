/*
 * Checks that StillPicture.Capture turns the visible sprites below a root into a sorted list of
 * stamps with a bounding box. The test builds a small tree with the Sprite helper, mixes in
 * sprites that must not appear, and compares centres, sizes and bounds in the root's own units. It
 * then hides the children and captures the same root again.
 */
using System.Numerics;

namespace Kolvane.Engine.Tests.Rendering;

public sealed class StillPictureTests : IDisposable
{
    private readonly TestEngine _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The parent is set without keeping the world position, so the values given are local to it.
    /// Size is 2 by 1 before scale.
    /// </summary>
    private static SpriteRenderer Sprite(GameObject parent, string name, Vector3 at, string sprite = "wall", float rotation = 0, float scale = 1)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        go.transform.localRotation = rotation;
        go.transform.localScale = new Vector3(scale, scale, 1);
        var s = go.AddComponent<SpriteRenderer>();
        s.sprite = sprite;
        s.size = new Vector2(2, 1);
        return s;
    }

    [Fact]
    public void A_picture_keeps_what_the_children_show_in_the_roots_own_units_in_drawing_order()
    {
        _t.Engine.MakeCurrent();
        var root = new GameObject("Stage");
        // Neither this scale nor the position below appears in the expected numbers, which shows
        // that the root's own transform is left out.
        root.transform.localScale = new Vector3(30, 30, 30);
        root.transform.position = new Vector3(100, 50, 0);
        root.AddComponent<SpriteRenderer>().sprite = "own"; // the root draws itself
        var group = new GameObject("Walls");
        group.transform.SetParent(root.transform, false);
        group.transform.localPosition = new Vector3(1, 1, 0);
        var top = Sprite(group, "Top", new Vector3(0, 4, 0), rotation: 90, scale: 2);
        top.sortingOrder = 5;
        var bottom = Sprite(root, "Bottom", new Vector3(-1, -3, 0));
        bottom.sortingOrder = -1;
        bottom.flipX = true;
        // Four ways of showing nothing: renderer disabled, object inactive, sprite name blank,
        // colour clear. None may leave a stamp.
        Sprite(root, "Off", Vector3.Zero).enabled = false;
        Sprite(root, "Hidden", Vector3.Zero).gameObject.SetActive(false);
        Sprite(root, "Blank", Vector3.Zero, sprite: "");
        Sprite(root, "Clear", Vector3.Zero).color = Color.clear;

        var picture = StillPicture.Capture(root);

        Assert.Same(picture, root.GetComponent<StillPicture>());
        Assert.Equal(["wall", "wall"], picture.stamps.Select(s => s.Sprite));
        // Bottom was created after Top but comes first, because its sorting order is -1 against 5.
        var (b, t) = (picture.stamps[0], picture.stamps[1]);
        Assert.Equal((new Vector2(-1, -3), new Vector2(2, 1), 0f, true, -1), (b.Center, b.Size, b.Rotation, b.FlipX, b.SortingOrder));
        // Walls at (1, 1) plus Top at (0, 4) gives (1, 5).
        Assert.Equal(new Vector2(1, 5), t.Center, new PointComparer());
        Assert.Equal((new Vector2(4, 2), 90f, 5), (t.Size, t.Rotation, t.SortingOrder));
        // The box holds both: the turned one by its half diagonal.
        var r = new Vector2(4, 2).Length() / 2;
        // The minimum comes from Bottom: centre (-1, -3) less half of 2 by 1. The maximum comes
        // from Top: r is about 2.24, giving roughly (3.24, 7.24).
        Assert.Equal(new Vector2(-2, -3.5f), picture.min, new PointComparer());
        Assert.Equal(new Vector2(1 + r, 5 + r), picture.max, new PointComparer());

        // Taken again from a tree with nothing to show: empty.
        foreach (var child in root.GetComponentsInChildren<SpriteRenderer>())
        {
            // The search returns the root's own renderer too. It stays active, and the picture
            // must still be empty.
            if (child.gameObject != root) child.gameObject.SetActive(false);
        }
        Assert.True(StillPicture.Capture(root).IsEmpty);
    }

    private sealed class PointComparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Points that differ slightly can count as equal, and equal values must share a hash code,
        /// so the hash is constant.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
