namespace Pellam.InteractionSystem.Core;

/// <summary>A trigger's id and executed flag; tells its behaviours of every change of the flag.</summary>
public class TriggerState
{
    private bool _isExecuted;

    public TriggerState(int triggerID, bool isExecuted, bool isToggle)
    {
        TriggerID = triggerID;
        SetExecuted(isExecuted);
        IsToggle = isToggle;
    }

    public int TriggerID { get; set; }

    public bool IsExecuted
    {
        get => _isExecuted;
        set => SetExecuted(value);
    }

    /// <summary>Raised with the new value after the flag changed.</summary>
    public event Action<bool>? OnStateChanged;

    public bool IsToggle { get; set; }

    public void SetExecuted(bool isExecuted)
    {
        if (_isExecuted == isExecuted) return;
        _isExecuted = isExecuted;
        OnStateChanged?.Invoke(isExecuted);
    }
}
