using Samsara.Engine;

namespace Samsara.Game.Framework;

/// <summary>The battle world's registry of full-screen dialogs, of which at most one is open at a time.</summary>
public sealed class Dialog : Singleton<Dialog>
{
    private sealed class OpenFlag
    {
        public bool Value;
    }

    private readonly Dictionary<int, DialogInterface> dialogs = new();

    /// <summary>The dialog enabled last, or null.</summary>
    public DialogInterface? dialog_base { get; private set; }

    public IReadOnlyDictionary<int, DialogInterface> Dialogs => dialogs;

    /// <summary>True while a dialog is open (kept per running game).</summary>
    public static bool IsEnabled
    {
        get => Runtime.CurrentOrNull?.Instances.Get<OpenFlag>()?.Value ?? false;
        set
        {
            var rt = Runtime.CurrentOrNull;
            if (rt != null) rt.Instances.GetOrCreate(() => new OpenFlag()).Value = value;
        }
    }

    /// <summary>Each number is registered by one dialog at a time; a second registration is an error.</summary>
    public void RegisterDialog(int number, DialogInterface dialog)
    {
        if (!dialogs.TryAdd(number, dialog))
        {
            throw new ArgumentException($"Dialog number {number} is already registered.", nameof(number));
        }
    }

    public void UnRegisterDialog(int number) => dialogs.Remove(number);

    /// <summary>Opens a dialog, closing the one opened before; an unregistered number leaves none open.</summary>
    public void EnableDialog(int number)
    {
        IsEnabled = false;
        DisableLastDialog();
        if (!dialogs.TryGetValue(number, out var dialog)) return;
        dialog_base = dialog;
        dialog.Enable();
        IsEnabled = true;
    }

    public void DisableLastDialog()
    {
        dialog_base?.Disable();
        IsEnabled = false;
    }

    public void DisableDialog(int number)
    {
        if (dialogs.TryGetValue(number, out var dialog)) dialog.Disable();
        IsEnabled = false;
    }

    public bool IsDialogEnabled(int number) => dialogs.TryGetValue(number, out var dialog) && dialog.IsEnabled();

    public bool IsDialogEnabled() => IsEnabled;
}

/// <summary>The static front of the dialog registry; without a registry it does nothing and answers false.</summary>
public static class DialogExtension
{
    public static void RegisterDialog(int number, DialogInterface dialog) => Dialog.InstanceAwake()?.RegisterDialog(number, dialog);

    public static void UnRegisterDialog(int number) => Dialog.InstanceAwake()?.UnRegisterDialog(number);

    public static void EnableDialog(int number) => Dialog.LiveInstance?.EnableDialog(number);

    public static void EnableDialog(DialogEnum.DialogId id) => EnableDialog((int)id);

    public static void DisableDialog(int number) => Dialog.LiveInstance?.DisableDialog(number);

    public static void DisableDialog(DialogEnum.DialogId id) => DisableDialog((int)id);

    /// <summary>Closes the dialog opened last.</summary>
    public static void RefreshDialog() => Dialog.LiveInstance?.DisableLastDialog();

    public static bool IsDialogEnabled(int number) => Dialog.LiveInstance?.IsDialogEnabled(number) ?? false;

    public static bool IsDialogEnabled(DialogEnum.DialogId id) => IsDialogEnabled((int)id);

    public static bool IsDialogEnabled() => Dialog.LiveInstance?.IsDialogEnabled() ?? false;
}
