using System.Numerics;

namespace Kolvane;

/// <summary>
/// What the climber shows when a level ends: the head's face (scared on a fall, happy on a win)
/// and the burst of sparkles where a finish spot is reached.
/// </summary>
public static class ClimberFeedback
{
    public const string ScaredFace = "climber_head_scared";
    public const string HappyFace = "climber_head_happy";

    /// <summary>The fall cue's phrases: a plain fall, and a loss that a torn rope caused.</summary>
    public const string FellPhrase = "Fell";
    public const string RopeTorePhrase = "RopeTore";

    /// <summary>Name of the object a finish burst makes.</summary>
    public const string FinishBurstName = "FinishBurst";

    /// <summary>Puts <paramref name="sprite"/> on the head of the scene's climber (the object tagged "head" under it).</summary>
    public static void ShowFace(string sprite)
    {
        var climber = Object.FindObjectOfType<Climber>();
        if (climber == null) return;
        foreach (var renderer in climber.gameObject.GetComponentsInChildren<SpriteRenderer>())
        {
            if (renderer.gameObject.CompareTag("head")) renderer.sprite = sprite;
        }
    }

    /// <summary>Shows the fall cue (optional); it names the tear when a torn rope lost the level.</summary>
    public static void ShowFallCue(GameObject? cue) =>
        ShowCue(cue, Object.FindObjectOfType<Climber>() is { lostByTear: true } ? RopeTorePhrase : FellPhrase);

    /// <summary>Shows the cue (optional) with <paramref name="phrase"/> on its label.</summary>
    public static void ShowCue(GameObject? cue, string phrase)
    {
        if (cue == null) return;
        cue.SetActive(true);
        if (cue.GetComponentInChildren<LocalizedText>() is { } label) label.PhraseName = phrase;
    }

    /// <summary>A burst of sparkles at a reached finish spot, one object per colour; each removes itself when its last particle dies.</summary>
    public static List<GameObject> BurstAt(Vector3 at)
    {
        var made = new List<GameObject>();
        (string Colour, int Count, float Scale)[] layers = [("#FFFFFF", 30, 2.4f), ("#FF7F8E", 24, 2.0f), ("#56B4E9", 20, 2.2f)];
        foreach (var (colour, count, scale) in layers)
        {
            var go = new GameObject(FinishBurstName);
            go.transform.position = new Vector3(at.X, at.Y, 0f);
            var burst = go.AddComponent<ParticleSystem>();
            burst.burst = ParticleBurst.Splash;
            burst.color = Color.FromHex(colour);
            burst.count = count;
            burst.scale = scale;
            burst.sortingOrder = 40;
            burst.destroyWhenDone = true;
            made.Add(go);
        }
        return made;
    }
}
