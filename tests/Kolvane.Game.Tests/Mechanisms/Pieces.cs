using System.Globalization;
using System.Numerics;
using Kolvane.Engine;

namespace Kolvane.Tests.Mechanisms;

/// <summary>Small mechanism pieces as stage JSON (children of a test stage) and a way to build one straight into a running engine.</summary>
internal static class Pieces
{
    public static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Builds a piece of JSON as a template and places it in the scene.</summary>
    public static GameObject Spawn(string json, string name = "Piece") => Object.Instantiate(Template.Parse(name, json));

    /// <summary>A breakable wall at (x, y): the wall object with its shake, the piece its first child.</summary>
    public static string BreakableWall(string name, float x, float y, float w = 1.6f, float h = 0.7f) => $$"""
        { "name": "{{name}}", "position": [{{F(x)}}, {{F(y)}}],
          "components": [ { "type": "BreakableWall" },
            { "type": "Animation", "defaultClip": "Shake", "clips": [ { "name": "Shake", "length": 1.9, "wrapMode": "Once",
              "curves": [ { "path": "Piece", "property": "rotation", "keys": [[0, 0], [0.5, 3], [1, -3], [1.9, 0]] } ] } ] } ],
          "children": [ { "name": "Piece", "tag": "wall", "components": [
            { "type": "Rigidbody2D", "bodyType": "Kinematic", "mass": 6 }, { "type": "BoxCollider2D", "size": [{{F(w)}}, {{F(h)}}] } ] } ] }
        """;

    /// <summary>A plain static block.</summary>
    public static string Block(string name, float x, float y, float w, float h, string tag = "Untagged") => $$"""
        { "name": "{{name}}", "tag": "{{tag}}", "position": [{{F(x)}}, {{F(y)}}], "components": [ { "type": "BoxCollider2D", "size": [{{F(w)}}, {{F(h)}}] } ] }
        """;

    /// <summary>A drifting rock with the given Rocks fields (JSON members), first child "Anchor" and its "movingRock" zone.</summary>
    public static string Rock(string name, float x, float y, string rocksFields, float mass = 30, float drag = 0.6f) => $$"""
        { "name": "{{name}}", "tag": "wall", "position": [{{F(x)}}, {{F(y)}}],
          "components": [ { "type": "Rigidbody2D", "mass": {{F(mass)}}, "drag": {{F(drag)}}, "angularDrag": 1, "gravityScale": 0 },
            { "type": "BoxCollider2D", "size": [2, 1.4] }, { "type": "Rocks"{{(rocksFields.Length > 0 ? ", " + rocksFields : "")}} }, { "type": "RopeBodyLink" } ],
          "children": [ { "name": "Anchor" },
            { "name": "Zone", "tag": "movingRock", "components": [ { "type": "BoxCollider2D", "size": [2.5, 1.9], "isTrigger": true } ] } ] }
        """;

    /// <summary>One switch: a holder whose plate hands grip, with the plate's trigger and the switch itself.</summary>
    public static string Switch(string name, float x, float y) => $$"""
        { "name": "{{name}}", "position": [{{F(x)}}, {{F(y)}}], "children": [
          { "name": "Plate", "tag": "interruptor", "components": [
            { "type": "BoxCollider2D", "size": [1.4, 0.5] }, { "type": "BoxCollider2D", "size": [1.8, 1.1], "isTrigger": true },
            { "type": "SpriteRenderer", "sprite": "switch_plate" },
            { "type": "OneInterruptor", "defaultColorOfSwitch": "#8E94A8", "colorOfSwitchOn": "#F0E442" },
            { "type": "AudioSource", "clip": "Sounds/switch" } ] } ] }
        """;

    /// <summary>A slingshot holder at (x, y) whose handle's rope runs to the climber's body.</summary>
    public static string Slingshot(float x, float y, bool startKinematic = true) => $$"""
        { "name": "Sling", "children": [ { "name": "Handle", "position": [{{F(x)}}, {{F(y)}}], "components": [
            { "type": "Rigidbody2D", "bodyType": "Kinematic", "mass": 2 }, { "type": "CircleCollider2D", "radius": 0.35 },
            { "type": "Tirador", "startKinematic": {{(startKinematic ? "true" : "false")}} }, { "type": "RopeBodyLink" },
            { "type": "Animation", "clips": [ { "name": "HandSelected", "length": 0.15, "wrapMode": "Once",
              "curves": [ { "path": "", "property": "scale", "keys": [[0, 1], [0.15, 1.25]] } ] } ] } ],
          "children": [ { "name": "Rope", "components": [ { "type": "Rope", "endBody": { "ref": "Climber/Body" }, "length": 2.5,
            "particleCount": 10, "tearable": false } ] } ] } ] }
        """;

    public static Vector2 Xy(GameObject go) => new(go.transform.position.X, go.transform.position.Y);
}
