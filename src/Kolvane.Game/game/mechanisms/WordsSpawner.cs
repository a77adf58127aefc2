using System.Collections;
using System.Numerics;
using Kolvane.Engine;

namespace Kolvane;

/// <summary>
/// Rains localized words on a stage: every 11.5 s (the first round after the template's
/// <see cref="roundTimer"/>) a round of 12 to 19 words, one every 0.1 to 0.5 s, at random places
/// along the top, turned and sized at random. Rounds may overlap. The home screen's preview of
/// the stage rains nothing.
/// </summary>
public class WordsSpawner : Behaviour
{
    public const float SecondsBetweenRounds = 11.5f;
    public const int FewestWords = 12;
    public const int MostWords = 19;

    public List<Template> wordsGOList = new();
    public float roundTimer;
    public float XLimit;
    public float startPosY;

    protected override void Start()
    {
        if (SceneManager.GetActiveScene().buildIndex == 0) enabled = false;
    }

    protected override void Update()
    {
        roundTimer -= Time.deltaTime;
        if (roundTimer > 0) return;
        roundTimer = SecondsBetweenRounds;
        StartCoroutine(CreateANewRoundOfWords());
    }

    private IEnumerator CreateANewRoundOfWords()
    {
        var n = GameRandom.Range(FewestWords, MostWords + 1);
        for (var i = 0; i < n; i++)
        {
            yield return new WaitForSeconds(GameRandom.Range(0.1f, 0.5f));
            var index = GameRandom.Range(0, wordsGOList.Count);
            var x = GameRandom.Range(-XLimit, XLimit);
            var angle = GameRandom.Range(0, 360);
            var s = GameRandom.Range(0.7f, 1.1f);
            var offset = GameRandom.Range(-0.3f, 0.3f);
            if (index >= wordsGOList.Count || wordsGOList[index] == null) continue;
            var word = Object.Instantiate(wordsGOList[index], new Vector3(x, startPosY + offset, 0));
            word.transform.rotation = angle;
            word.transform.localScale = new Vector3(s, s, 1);
        }
    }
}
