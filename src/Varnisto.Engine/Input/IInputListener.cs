namespace Varnisto.Engine.Input;

/// <summary>Hears every report the input takes, in order, so a run can be recorded and played again.</summary>
public interface IInputListener
{
    void OnInput(in InputEvent inputEvent);
}
