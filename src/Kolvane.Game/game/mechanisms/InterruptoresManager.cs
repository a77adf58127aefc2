using Kolvane.Engine;

namespace Kolvane;

/// <summary>
/// The switch mechanism of a level: counts the pressed switches after every change, lights each
/// switch's cable while it is pressed, fills the control panel's lamps from the first one with the
/// count, and opens the door while 4 or more switches are pressed (closing it again, from wherever
/// its animation stands, when fewer are).
/// </summary>
public class InterruptoresManager : Behaviour
{
    public const int SwitchesToOpen = 4;
    public const string OpenDoorClip = "OpenDoor";

    public List<OneInterruptor> interruptoresList = new();
    public GameObject? puerta;
    public int numberOfPressedSwitches;
    public bool doorIsOpen;
    public List<GameObject> controlPanelSwitchesList = new();
    public Color colorOfPressedSwitch = Color.white;
    public Color colorOfDefaultSwitch = Color.white;
    public List<GameObject> cablesList = new();
    public Color cableDefaultColor = Color.white;
    public Color cableActiveColor = Color.white;

    public void CheckHowManySwitchesPressed()
    {
        numberOfPressedSwitches = 0;
        for (var i = 0; i < interruptoresList.Count; i++)
        {
            var pressed = interruptoresList[i] != null && interruptoresList[i].isPressed;
            if (pressed) numberOfPressedSwitches++;
            if (i < cablesList.Count) ColourCable(cablesList[i], pressed ? cableActiveColor : cableDefaultColor);
        }
        if (numberOfPressedSwitches >= SwitchesToOpen) OpenTheDoor();
        else CloseTheDoor();
        for (var i = 0; i < controlPanelSwitchesList.Count; i++)
            ColourObject(controlPanelSwitchesList[i], i < numberOfPressedSwitches ? colorOfPressedSwitch : colorOfDefaultSwitch);
    }

    private void OpenTheDoor()
    {
        if (doorIsOpen) return;
        doorIsOpen = true;
        RunDoor(1f);
    }

    private void CloseTheDoor()
    {
        if (!doorIsOpen) return;
        doorIsOpen = false;
        RunDoor(-1f);
    }

    /// <summary>Runs the door's clip in a direction: a running clip reverses where it stands, a still one starts from its end.</summary>
    private void RunDoor(float speed)
    {
        var anim = puerta != null ? puerta.GetComponent<Animation>() : null;
        if (anim == null) return;
        var state = anim[OpenDoorClip];
        state.speed = speed;
        if (anim.isPlaying) return;
        state.time = speed > 0 ? 0 : state.length;
        anim.Play(OpenDoorClip);
    }

    /// <summary>A cable is coloured through the sprites of its direct children.</summary>
    private static void ColourCable(GameObject? cable, Color c)
    {
        if (cable == null) return;
        foreach (var child in cable.transform.Children) ColourObject(child.gameObject, c);
    }

    private static void ColourObject(GameObject? go, Color c)
    {
        if (go == null) return;
        var sprite = go.GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.color = c;
        else if (go.GetComponent<Image>() is { } image) image.color = c;
    }
}
