using Plinkett.Engine;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Screens;

/// <summary>The question before quitting: yes saves, waits for the file to be on disk, and quits; no closes it.</summary>
public sealed class CloseConfirmationDialog : Component
{
    public bool IsQuitting { get; private set; }

    /// <summary>A second "yes" before the window closes (two clicks in one frame) does nothing more.</summary>
    public void OnYesPushed()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        Game.Instance?.Save();
        SaveGameManager.Flush();
        Scene.RequestQuit();
    }

    public void OnNoPushed() => GameObject.SetActive(false);
}
