using System.Globalization;

namespace Kolvane;

/// <summary>Shows the number of the level being played ("Level 3") on its object's text label.</summary>
public class LevelNumberLabel : Behaviour
{
    public string prefix = "Level ";

    protected override void Start()
    {
        var label = GetComponent<Text>();
        if (label != null)
        {
            label.text = prefix + (Globals.SelectedStage + 1).ToString(CultureInfo.InvariantCulture);
        }
    }
}
