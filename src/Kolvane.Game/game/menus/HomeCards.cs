using System.Collections;
using System.Globalization;

namespace Kolvane;

/// <summary>
/// The home screen's level cards. Card i shows stage i: a copy of the stage template, stripped
/// to a still preview (<see cref="RemoveStuffForPreview"/>), and its lock state on two markers of
/// its first child (<see cref="LockedMarker"/> shown while locked, <see cref="UnlockedMarker"/>
/// while unlocked). The card the snapping row shows largest is the focused one: its number,
/// localized title and hand slots are shown.
/// </summary>
internal sealed class HomeCards(Home home)
{
    /// <summary>Position, among the children of a card's first child, of the marker shown while the level is locked.</summary>
    public const int LockedMarker = 9;

    /// <summary>Position of the marker shown while it is unlocked.</summary>
    public const int UnlockedMarker = 10;

    public const float InfoTextDelay = 0.2f;

    /// <summary>The template of one card, for levels the scene's row has no card for.</summary>
    public const string CardTemplate = "Menus/LevelCard";

    private List<Template> Stages => home.globals?.stagesList ?? [];

    /// <summary>Fills card i with stage i and sets its lock marker; the first level is always unlocked.</summary>
    public void CreateTheCards()
    {
        var stages = Stages;
        AddMissingCards(stages.Count);
        for (var i = 0; i < stages.Count; i++)
        {
            if (i >= home.cardsList.Count || home.cardsList[i] == null)
            {
                Debug.LogWarning($"home: no card for level {i + 1}; the scene has {home.cardsList.Count} cards");
                break;
            }
            var card = home.cardsList[i];
            var unlocked = PlayerPrefs.GetInt(StoreKeys.LevelUnlock + i, 0);
            if (i == 0)
            {
                if (unlocked <= 0)
                {
                    PlayerPrefs.SetInt(StoreKeys.LevelUnlock + 0, 1);
                }
                unlocked = 1;
            }
            SetMarkers(card, unlocked != 0);
            AddALevelToACard(card, i);
        }
        // Cards past the last level stay out of the row, so it ends with the last level.
        for (var i = stages.Count; i < home.cardsList.Count; i++)
        {
            Home.SetActive(home.cardsList[i], false);
        }
        if (home.scrollSnapGO != null)
        {
            home.scrollSnapGO.gameObject.SetActive(true);
        }
    }

    /// <summary>
    /// The scene's row holds a fixed number of cards; a game with more levels gets cards made
    /// from the card template at the end of the row, numbered and pressable as the others.
    /// </summary>
    private void AddMissingCards(int levels)
    {
        var cards = home.cardsList;
        if (cards.Count >= levels)
        {
            return;
        }
        var row = home.scrollSnapGO != null ? home.scrollSnapGO.transform : cards.LastOrDefault(c => c != null)?.transform.parent;
        var template = Resources.Load<Template>(CardTemplate);
        if (row == null || template == null)
        {
            Debug.LogWarning($"home: no card for levels {cards.Count + 1} to {levels}; the scene has {cards.Count} cards");
            return;
        }
        for (var i = cards.Count; i < levels; i++)
        {
            var card = Object.Instantiate(template, row);
            card.name = $"Card{i + 1:00}";
            var button = card.GetComponent<Button>() ?? card.AddComponent<Button>();
            button.target = home.gameObject;
            button.component = nameof(Home);
            button.method = nameof(Home.SelectALevel);
            var number = card.transform.childCount > 0 ? card.transform.GetChild(0).Find("Number")?.gameObject.GetComponent<Text>() : null;
            if (number != null)
            {
                number.text = (i + 1).ToString(CultureInfo.InvariantCulture);
            }
            cards.Add(card);
        }
    }

    /// <summary>A copy of stage <paramref name="index"/> on the card, turned into its still preview.</summary>
    public void AddALevelToACard(GameObject oneCard, int index)
    {
        var template = Stages[index];
        var phrase = oneCard.GetComponentInChildren<LocalizationPhrase>(includeInactive: true);
        if (template == null)
        {
            // A stage that could not be read: no preview and no title (playing it says so).
            if (phrase != null)
            {
                phrase.gameObject.name = "";
            }
            return;
        }
        var copy = Object.Instantiate(template, oneCard.transform);
        // A stage with music of its own must not start it on the home screen: its sound sources
        // are off before the row wakes the card (the stripper turns them off only at its first frame).
        foreach (var source in copy.GetComponentsInChildren<AudioSource>(includeInactive: true))
        {
            source.enabled = false;
        }
        copy.AddComponent<RemoveStuffForPreview>();
        // The card's title phrase is the level's: the focused card's title is looked up by it.
        var info = copy.GetComponent<LevelInfo>() ?? copy.GetComponentInChildren<LevelInfo>(includeInactive: true);
        if (info != null && phrase != null && info.nameOfLevel.Length > 0)
        {
            phrase.gameObject.name = info.nameOfLevel;
        }
    }

    /// <summary>Every card's lock marker from the store; no previews, and card 0 is not forced open.</summary>
    public void UpdateCards()
    {
        for (var i = 0; i < home.cardsList.Count; i++)
        {
            if (home.cardsList[i] != null)
            {
                SetMarkers(home.cardsList[i], PlayerPrefs.GetInt(StoreKeys.LevelUnlock + i, 0) != 0);
            }
        }
    }

    private static void SetMarkers(GameObject card, bool unlocked)
    {
        if (card.transform.childCount == 0)
        {
            return;
        }
        var frame = card.transform.GetChild(0);
        if (frame.childCount <= UnlockedMarker)
        {
            return;
        }
        frame.GetChild(LockedMarker).gameObject.SetActive(!unlocked);
        frame.GetChild(UnlockedMarker).gameObject.SetActive(unlocked);
    }

    /// <summary>
    /// Moves the focus to any card larger than the focused one, in list order, so it settles on
    /// the largest (of equal cards the earlier one). Cards out of the row take no part.
    /// </summary>
    public void CheckIfFocusedLevelHasChanged()
    {
        var cards = home.cardsList;
        for (var i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            if (card == null || !card.activeSelf)
            {
                continue;
            }
            if (home.focusedCard != null && !(card.transform.localScale.X > home.focusedCard.transform.localScale.X))
            {
                continue;
            }
            Haptics.LightImpact();
            home.focusedCard = card;
            var title = card.GetComponentInChildren<LevelInfo>(includeInactive: true)?.nameOfLevel ?? "";
            home.StartCoroutine(UpdateInfoText(i + 1, title, card));
            SetTheHandsData(i);
        }
    }

    /// <summary>The focused level's number and title, swapped in while their labels' animation hides them.</summary>
    public IEnumerator UpdateInfoText(int numberOfLevel, string titleOfLevel, GameObject focusedCard)
    {
        if (home.globals == null)
        {
            yield break;
        }
        Restart(home.levelNumberText);
        Restart(home.levelTitleText);
        yield return new WaitForSeconds(InfoTextDelay);
        if (home.levelNumberText != null)
        {
            home.levelNumberText.text = numberOfLevel.ToString(CultureInfo.InvariantCulture);
        }
        if (home.levelTitleText != null)
        {
            home.levelTitleText.text = titleOfLevel;
        }
        var phrase = focusedCard != null ? focusedCard.GetComponentInChildren<LocalizationPhrase>(includeInactive: true) : null;
        if (home.leanLevelTitle != null && phrase != null)
        {
            home.leanLevelTitle.PhraseName = phrase.gameObject.name;
        }
    }

    private static void Restart(Text? label)
    {
        var animation = label != null ? label.GetComponent<Animation>() : null;
        if (animation == null)
        {
            return;
        }
        animation.Stop();
        animation.Play();
    }

    /// <summary>One slot per hand of level <paramref name="index"/> in the hand's colour, filled for the hands its best finish kept.</summary>
    public void SetTheHandsData(int index)
    {
        foreach (var image in home.handImagesList)
        {
            if (image != null)
            {
                Object.Destroy(image.gameObject);
            }
        }
        home.handImagesList = new List<Image>();
        if (index < 0 || index >= home.cardsList.Count || home.cardsList[index] == null || home.handImagePrefab == null || home.handImageGroup == null)
        {
            return;
        }
        var info = home.cardsList[index].GetComponentInChildren<LevelInfo>(includeInactive: true);
        if (info == null)
        {
            return;
        }
        var best = PlayerPrefs.GetInt(StoreKeys.Level + index, 0);
        for (var h = 0; h < info.numberOfHandsOnLevel; h++)
        {
            var slot = Object.Instantiate(home.handImagePrefab, home.handImageGroup.transform);
            var hand = slot.transform.childCount > 0 ? slot.transform.GetChild(0).gameObject : null;
            var handImage = hand != null ? hand.GetComponent<Image>() : null;
            if (handImage != null)
            {
                if (h < info.colorOfHandsList.Count)
                {
                    handImage.color = info.colorOfHandsList[h];
                }
                // The climber's own mark for this hand, so the slots never rely on colour alone.
                handImage.sprite = Manager.HandMarkSprite + (h + 1).ToString(CultureInfo.InvariantCulture);
            }
            var own = slot.GetComponent<Image>();
            if (own != null)
            {
                home.handImagesList.Add(own);
            }
            if (hand != null)
            {
                hand.SetActive(h < best);
            }
        }
    }
}
