namespace Automata;

/// <summary>A state of a push-down automaton.</summary>
public abstract class State
{
    protected State(PushDownAutomata pda) => this.pda = pda;

    protected readonly PushDownAutomata pda;

    public abstract void Enter();
    public abstract void Update();
    public abstract void Exit();
}

public readonly record struct Context;

/// <summary>A stack of states; only the top one is updated.</summary>
public class PushDownAutomata
{
    private readonly Stack<State> _states = new();

    public PushDownAutomata(Context context) => Context = context;

    public Context Context { get; private set; }

    public State? CurrentState => _states.Count > 0 ? _states.Peek() : null;

    public void SetContext(Context context) => Context = context;

    public void PushState(State state)
    {
        _states.Push(state);
        state.Enter();
    }

    /// <summary>Exits and pops the top state; the state below gets no call.</summary>
    public void PopState()
    {
        if (_states.Count == 0) return;
        _states.Peek().Exit();
        _states.Pop();
    }

    public void Update() => CurrentState?.Update();
}
