using System.Globalization;

namespace Kolvane;

/// <summary>
/// The hand icons of the end panel: one per hand of the level's climber, lit for the hands
/// kept in the level's best result, each marked with the climber's own hand sprite.
/// </summary>
internal static class EndPanelHands
{
    /// <summary>Replaces the manager's icons with those of level <paramref name="index"/>.</summary>
    public static void SetTheHandsData(Manager manager, Globals? globals, int index)
    {
        foreach (var image in manager.handImagesList)
        {
            if (image != null)
            {
                Object.Destroy(image.gameObject);
            }
        }
        manager.handImagesList = new List<Image>();
        var prefab = manager.handImagePrefab;
        var group = manager.handImageGroup;
        if (globals == null || index < 0 || index >= globals.stagesList.Count || prefab == null || group == null)
        {
            return;
        }
        var info = TemplateComponents.Read<LevelInfo>(globals.stagesList[index]);
        if (info == null)
        {
            return;
        }
        var best = PlayerPrefs.GetInt(StoreKeys.Level + index, 0);
        for (var i = 0; i < info.numberOfHandsOnLevel; i++)
        {
            var icon = Object.Instantiate(prefab, group.transform);
            var mark = icon.transform.childCount > 0 ? icon.transform.GetChild(0).gameObject : null;
            if (mark != null)
            {
                var markImage = mark.GetComponent<Image>();
                if (markImage != null)
                {
                    if (i < info.colorOfHandsList.Count)
                    {
                        markImage.color = info.colorOfHandsList[i];
                    }
                    // The climber's own hand sprite for this hand, so its white mark tells the
                    // icons apart without relying on colour.
                    markImage.sprite = Manager.HandMarkSprite + (i + 1).ToString(CultureInfo.InvariantCulture);
                }
                mark.SetActive(i < best);
            }
            var own = icon.GetComponent<Image>();
            if (own != null)
            {
                manager.handImagesList.Add(own);
            }
        }
    }
}
