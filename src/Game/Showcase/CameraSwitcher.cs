using SkyEscort.Platform.Input;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;


namespace SkyEscort.Game.Showcase;

/// <summary>
/// Cycles the main camera through a set of views with the C key or a button at the top right. Behaviours that
/// only make sense under one view (the crosshair under the top view) are enabled with it.
/// </summary>
public sealed class CameraSwitcher : Behaviour
{
    public Camera[] Cameras = [];
    public string[] Captions = [];

    /// <summary>Per view, a behaviour enabled only while that view is shown (or null).</summary>
    public Behaviour?[] OnlyWith = [];

    internal int Current;

    // Made when the view changes, so that the GUI pass builds no strings.
    string buttonCaption = "";

    readonly GuiStyle buttonStyle = new() { FontSize = 18 };

    protected override void OnFirstFrame() => Show(Current);

    protected override void OnFrame()
    {
        if (Input.KeyPressed(Key.C)) Show((Current + 1) % Cameras.Length);
    }

    protected override void OnGuiPass()
    {
        var gui = Engine.Gui;
        if (Cameras.Length == 0) return;
        var rect = new GuiRect(Engine.Screen.Width - 392, 12, 380, 40);
        if (gui.Button(rect, buttonCaption, buttonStyle)) Show((Current + 1) % Cameras.Length);
    }

    /// <summary>Makes view <paramref name="index"/> the main camera.</summary>
    public void Show(int index)
    {
        Current = index;
        buttonCaption = (index < Captions.Length ? Captions[index] : $"View {index + 1}") + "  (C: next)";
        for (int i = 0; i < Cameras.Length; i++)
        {
            bool on = i == index;
            Cameras[i].IsMain = on;
            Cameras[i].Enabled = on;
            if (i < OnlyWith.Length && OnlyWith[i] is { } b) b.Enabled = on;
        }
    }
}
