namespace Kolvane;

/// <summary>
/// The tutorial lines of a stage: the world texts under its "Tips" object. Like level titles
/// they are phrases named by their English text, so they follow the language, and they are
/// shown at least at a readable size whatever size the stage gives them, under the climber.
/// </summary>
public static class TutorialLines
{
    /// <summary>The object of a stage whose world texts are its tutorial lines.</summary>
    public const string TipsObject = "Tips";

    /// <summary>
    /// Smallest character size in world units: 0.9 is 36 px from the font's ascender to its
    /// descender on a 540 × 960 window at the play camera's orthographic size of 12 (40 px a
    /// unit), a font size of about 28 px as type is usually measured (capitals about 20 px).
    /// </summary>
    public const float MinCharacterSize = 0.9f;

    /// <summary>
    /// Where tutorial lines draw: over the stage's walls and finish spots (sorting orders up to 4),
    /// under the ropes and planes (12) and the climber (15 and up), so a climber passing a line
    /// covers part of it instead of the line covering the climber's face.
    /// </summary>
    public const int SortingOrder = 11;

    /// <summary>The tutorial lines under a stage instance (or a stage template's root).</summary>
    public static IEnumerable<TextMesh> Of(GameObject stage)
    {
        var t = stage.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.name != TipsObject) continue;
            foreach (var line in child.GetComponentsInChildren<TextMesh>(true)) yield return line;
        }
    }

    /// <summary>Localizes the stage's tutorial lines, brings them up to the readable size and puts them under the climber.</summary>
    public static void Prepare(GameObject stage)
    {
        foreach (var line in Of(stage).ToList())
        {
            if (line.characterSize < MinCharacterSize) line.characterSize = MinCharacterSize;
            line.sortingOrder = SortingOrder;
            if (string.IsNullOrWhiteSpace(line.text) || line.GetComponent<LocalizedText>() != null) continue;
            var localized = line.gameObject.AddComponent<LocalizedText>();
            localized.fallbackText = line.text;
            localized.PhraseName = line.text;
        }
    }
}
