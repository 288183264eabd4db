using Backbeat.Platform.Scenes;

namespace Backbeat.Shell;

/// The panel that tells how to play through a Bluetooth speaker or headphones.
public sealed class BlueTooth_Btn_Script : SceneScript
{
    public SceneObject blueTooth_Instruction_Panel = null!;

    public override void OnStart() => blueTooth_Instruction_Panel.SetShown(false);

    public void BlueTooth_Panel_Activate() => blueTooth_Instruction_Panel.SetShown(true);

    public void BlueTooth_Panel_diactivate() => blueTooth_Instruction_Panel.SetShown(false);
}
