/*
 * Builds the boxes and balls of the physics tests, ready placed and tagged, and reads positions
 * back in 2D.
 */
using System.Numerics;

namespace Kolvane.Engine.Tests.Physics;

internal static class Make
{
    public static GameObject Box(string name, Vector2 at, Vector2 size, RigidbodyType2D? type = null, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = new Vector3(at, 0);
        // With a null type no body is added and the collider is static. Otherwise the body goes on
        // before the collider, so the collider finds it on its object.
        if (type is { } t) go.AddComponent<Rigidbody2D>().bodyType = t;
        go.AddComponent<BoxCollider2D>().size = size;
        return go;
    }

    public static GameObject Ball(string name, Vector2 at, float radius, RigidbodyType2D? type = null, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = new Vector3(at, 0);
        if (type is { } t) go.AddComponent<Rigidbody2D>().bodyType = t;
        go.AddComponent<CircleCollider2D>().radius = radius;
        return go;
    }

    /// <summary>
    /// Drops Z, so results compare directly with Vector2 values.
    /// </summary>
    public static Vector2 Pos(GameObject go) => new(go.transform.position.X, go.transform.position.Y);
}
