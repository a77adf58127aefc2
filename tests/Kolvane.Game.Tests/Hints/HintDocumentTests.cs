/*
 * Checks the text and JSON forms in which climbing hints are stored. The first tests take position
 * text through HintStep.ParsePosList and PosListToString, where commas part the numbers and
 * underscores part the vectors. The next ones build entries and documents in memory and check
 * order numbers, replacement by stage and lookups. The last ones cover GameHintConfigFile: Parse
 * accepts loose JSON and keeps the stored order, while Save sorts and writes a file that the load
 * methods read back. The file test works in its own temporary folder, and the culture test puts
 * the process setting back when it ends.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Kolvane.Tests.Hints;

public class HintDocumentTests
{
    /// <summary>
    /// Rows hold the text and the expected number triples. In "x,2,3,9,9_1e3,,-0.5" the unreadable
    /// x becomes 0, the fourth and fifth numbers are dropped, and the empty middle number of the
    /// second part becomes 0. A trailing underscore opens one more part, which reads as a zero
    /// vector, so even the empty text yields one vector and not an empty list.
    /// </summary>
    public static TheoryData<string, float[][]> ReadCases => new()
    {
        { "1,2,3_4,5", [[1, 2, 3], [4, 5, 0]] },
        { "1,2,3_", [[1, 2, 3], [0, 0, 0]] },
        { "1.5,-2,0_0.25,3,0", [[1.5f, -2, 0], [0.25f, 3, 0]] },
        { "x,2,3,9,9_1e3,,-0.5", [[0, 2, 3], [1000, 0, -0.5f]] },
        { "", [[0, 0, 0]] },
    };

    [Theory]
    [MemberData(nameof(ReadCases))]
    public void PositionTextReadsOneVectorPerPartWithMissingAndUnreadableNumbersZero(string text, float[][] expected)
    {
        Assert.Equal(expected.Select(v => new Vector3(v[0], v[1], v[2])), HintStep.ParsePosList(text));
    }

    [Theory]
    [InlineData(0.5f, 10f, 0f, "0.5,10,0")]
    [InlineData(-1.25f, 3f, 0.1f, "-1.25,3,0.1")]
    [InlineData(1234567.8f, 0f, 0f, "1234568,0,0")]
    [InlineData(1e10f, 1e-8f, 0f, "1E+10,1E-08,0")]
    public void PositionTextWritesAtMostSevenDigitsAndReadsBackTheSameVector(float x, float y, float z, string text)
    {
        var v = new Vector3(x, y, z);
        Assert.Equal(text, HintStep.PosListToString([v]));
        var back = HintStep.ParsePosList(text).Single();
        // Writing rounds to seven digits, so 1234567.8 comes back as 1234568 and not as the input.
        // X is therefore compared with the number in the text, and the whole vector just for the
        // row whose values survive exactly.
        Assert.Equal(float.Parse(text.Split(',')[0], CultureInfo.InvariantCulture), back.X);
        if (text == "0.5,10,0") Assert.Equal(v, back);
    }

    [Fact]
    public void PositionTextIsTheSameUnderADecimalCommaLanguage()
    {
        var saved = CultureInfo.CurrentCulture;
        // The invariant culture is read-only, so a clone is changed. With these separators a
        // culture-bound parse would take the point in "1.5" for a group mark and read 15, and a
        // culture-bound write would put a comma inside a number, where it would split it in two.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        try
        {
            CultureInfo.CurrentCulture = comma;
            Assert.Equal(new Vector3(1.5f, 2, 0), HintStep.ParsePosList("1.5,2,0").Single());
            Assert.Equal("1.5,-2,0_0.25,3,0", HintStep.PosListToString([new(1.5f, -2, 0), new(0.25f, 3, 0)]));
        }
        finally
        {
            // The culture belongs to the running thread, so leaving it changed could alter the
            // results of tests that run there later.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData(new int[0], 1)]
    [InlineData(new[] { 1, 3 }, 4)]
    [InlineData(new[] { 3, 1 }, 4)]
    public void AddSetpNumbersTheNewStepAfterTheHighestOrder(int[] orders, int expected)
    {
        // The new order is the highest existing one plus one, not the count plus one: orders 1 and
        // 3 give 4, where counting would give a second 3. An entry without steps starts at 1.
        var entry = new GameHintConfig(5);
        entry.steps.AddRange(orders.Select(o => new HintStep { order = o }));
        entry.AddSetp([new Vector3(1, 2, 0)]);
        Assert.Equal(expected, entry.steps[^1].order);
        Assert.Equal("1,2,0", entry.steps[^1].climberData);
        Assert.Equal(HintType.ClimberHint, entry.Type);
    }

    [Fact]
    public void AddReplacesTheEntryOfTheSameStageAndKeepsTheEntriesSorted()
    {
        var doc = new GameHintConfigFile();
        doc.Add(new GameHintConfig(3));
        doc.Add(new GameHintConfig(1));
        var replacement = new GameHintConfig(3);
        replacement.AddSetp([Vector3.One]);
        doc.Add(replacement);
        // Adding null must neither throw nor leave an entry behind; the next assertion would see a
        // third element.
        doc.Add(null!);
        Assert.Equal([1, 3], doc.hintConfigs.Select(c => c.stageIndex));
        // The second entry for stage 3 takes the place of the first as the same object, so its
        // steps are not merged or copied.
        Assert.Same(replacement, doc.Get(3));
        Assert.True(doc.Has(1));
        doc.Delete(1);
        Assert.False(doc.Has(1));
        Assert.Null(doc.Get(7));
    }

    [Fact]
    public void TheGameReadsTheDocumentByMemberNameInStoredOrder()
    {
        // The text holds a comment and trailing commas, which strict JSON forbids, so the parser
        // has to allow both. Stages 6, 2, 9 and steps 3, 1 stay in that order because reading does
        // not sort. A missing or null steps member ends up as an empty list, so callers can loop
        // over it without a null check.
        var doc = GameHintConfigFile.Parse("""
            {
              // unknown members are ignored, absent ones keep their defaults
              "version": 2,
              "hintConfigs": [
                { "stageIndex": 6, "hintType": 1, "steps": [
                    { "order": 3, "climberData": "3,3,0" },
                    { "order": 1, "climberData": "1,1,0", "extra": true } ] },
                { "stageIndex": 2 },
                { "stageIndex": 9, "steps": null },
              ]
            }
            """);
        Assert.Equal([6, 2, 9], doc.hintConfigs.Select(c => c.stageIndex));
        Assert.Equal([3, 1], doc.Get(6)!.steps.Select(s => s.order));
        Assert.Equal(new Vector3(3, 3, 0), doc.Get(6)!.steps[0].ClimberPosList.Single());
        Assert.Equal(HintType.None, doc.Get(2)!.Type);
        Assert.Empty(doc.Get(2)!.steps);
        Assert.Empty(doc.Get(9)!.steps);
    }

    /// <summary>
    /// The rows fail in different ways: no text, no JSON, a root that is an array, and a member of
    /// the wrong type. Parse answers each with an empty document instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"hintConfigs\": 5}")]
    public void ATextThatIsNoHintDocumentGivesAnEmptyOne(string text)
    {
        Assert.Empty(GameHintConfigFile.Parse(text).hintConfigs);
    }

    [Fact]
    public void TheAuthoringSideWritesSortedIndentedJsonWithTheDocumentsNamesAndLoadsItBack()
    {
        var root = Path.Combine(Path.GetTempPath(), "kolvane-hints-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            using var host = new GameTestHost(root);
            Debug.Clear();
            // The load methods run before anything is saved, so they show what a missing document
            // gives: an empty one, with a different log message from LoadFormJsonFile and
            // LoadOrCreate.
            Assert.Empty(GameHintConfigFile.LoadFormJsonFile().hintConfigs);
            Assert.Contains("<color=red>Editor: Json not existed,  create new Config File... </color>", Debug.Messages);
            Assert.Empty(GameHintConfigFile.LoadOrCreate().hintConfigs);
            Assert.Contains("<color=#88ff00> Create new Config File... </color>", Debug.Messages);
            Assert.Empty(GameHintConfigFile.LoadFormJsonFileApp().hintConfigs);

            // Stage 4 goes in before stage 0 and step 2 before step 1, straight into the lists and
            // past Add. Sorted output can then come from nowhere but Save.
            var doc = new GameHintConfigFile();
            var late = new GameHintConfig(4);
            late.steps.Add(new HintStep([new Vector3(2, 2, 0)], 2));
            late.steps.Add(new HintStep([new Vector3(1, 1, 0)], 1));
            doc.hintConfigs.Add(late);
            doc.hintConfigs.Add(new GameHintConfig(0));
            doc.Save();

            var path = Path.Combine(root, "GameHintConfig.json");
            var text = File.ReadAllText(path);
            Assert.Contains("\n  \"hintConfigs\": [", text);
            var json = JsonNode.Parse(text)!.AsObject();
            // Comparing the complete key lists makes the test fail if a computed member such as
            // Type or ClimberPosList slips into the file.
            Assert.Equal(["hintConfigs"], json.Select(kv => kv.Key));
            // After sorting, index 1 is stage 4, the entry that has steps.
            var first = json["hintConfigs"]![1]!.AsObject();
            Assert.Equal(["stageIndex", "hintType", "steps"], first.Select(kv => kv.Key));
            Assert.Equal(["order", "climberData"], first["steps"]![0]!.AsObject().Select(kv => kv.Key));
            Assert.Equal("1,1,0", (string?)first["steps"]![0]!["climberData"]);
            // Save sorts the document in memory too, not just the written text.
            Assert.Equal([0, 4], doc.hintConfigs.Select(c => c.stageIndex));

            Debug.Clear();
            var loaded = GameHintConfigFile.LoadFormJsonFile();
            Assert.Contains("<color=#88ff00>Editor: Load Json File </color>", Debug.Messages);
            Assert.Equal([1, 2], loaded.Get(4)!.steps.Select(s => s.order));
            Assert.Equal(new Vector3(2, 2, 0), loaded.Get(4)!.steps[1].ClimberPosList.Single());
            Assert.False(File.Exists(path + ".tmp"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void ChangingAStepsPositionsRewritesItsText()
    {
        var step = new HintStep { climberData = "1,1,0" };
        Assert.Equal(new Vector3(1, 1, 0), step.ClimberPosList.Single());
        step.ClimberPosList = [new Vector3(2, 3, 0), new Vector3(4, 5, 0)];
        Assert.Equal("2,3,0_4,5,0", step.climberData);
        // Changing an element inside the list does not pass through the property setter, so Apply
        // is needed to bring climberData up to date. This also relies on the getter handing out
        // the stored list; a fresh copy would lose the change.
        step.ClimberPosList[0] = new Vector3(7, 7, 0);
        step.Apply();
        Assert.Equal("7,7,0_4,5,0", step.climberData);
    }
}
