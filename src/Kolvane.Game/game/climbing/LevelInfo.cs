namespace Kolvane;

/// <summary>Describes a level for the menus: its title, its climber's hand count and hand colours.</summary>
public class LevelInfo : Behaviour
{
    public string nameOfLevel = "";
    public int numberOfHandsOnLevel = 4;

    /// <summary>Colour of hand icon i.</summary>
    public List<Color> colorOfHandsList = new();
}
