namespace Aqueduct.Platform;

/// <summary>Adds input of its own to each frame, after the backend has polled (scripted runs, automation).</summary>
public interface IInputInjector
{
    void Inject(InputFrame input);
}
