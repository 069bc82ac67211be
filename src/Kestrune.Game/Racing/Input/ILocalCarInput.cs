namespace Kestrune;

/// <summary>The networked car's input entry on an online client; it applies the values in its next physics step.</summary>
public interface ILocalCarInput
{
    void SetLocalInput(float motor, float steer, bool handbrake);
}
