using Samsara.Engine.Core;
using Samsara.Engine.UI;

namespace Samsara.Game.Framework;

/// <summary>What a battle dialog offers the registry.</summary>
public interface DialogInterface
{
    void Enable();

    void Disable();

    int GetId();

    bool IsEnabled();
}

/// <summary>
/// Base of the battle world's full-screen dialogs: registers itself with the registry under its
/// <see cref="dialog_id"/> when created and unregisters on teardown; enabling shows its visual root.
/// The root carries a <see cref="Veil"/>, so while the dialog is shown no press reaches what lies behind it.
/// </summary>
public abstract class DialogBase : Component, DialogInterface
{
    private static int nextId;

    /// <summary>The dialog's visual root, shown while the dialog is enabled.</summary>
    public required Node transform_ui;
    public DialogEnum.DialogId dialog_id;
    public int id;
    public bool is_enabled;

    protected override void OnCreate()
    {
        if (transform_ui.GetComponent<Veil>() == null) transform_ui.AddComponent(new Veil());
        Register();
        Init();
    }

    protected override void OnTeardown() => UnRegister();

    public void Register() => DialogExtension.RegisterDialog((int)dialog_id, this);

    public void UnRegister() => DialogExtension.UnRegisterDialog((int)dialog_id);

    public virtual int GetId() => id;

    public virtual bool IsEnabled() => is_enabled;

    /// <summary>Stores this component's unique instance number in <see cref="id"/>.</summary>
    public virtual void Init() => id = Interlocked.Increment(ref nextId);

    public virtual void Enable()
    {
        transform_ui.SetActive(true);
        is_enabled = true;
    }

    public virtual void Disable()
    {
        transform_ui.SetActive(false);
        is_enabled = false;
    }
}
