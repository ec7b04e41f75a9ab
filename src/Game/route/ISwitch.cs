namespace Knuckle_Way.Scripts;

/// <summary>A trap that buttons switch on and off (the operations are named in a button's action list).</summary>
public interface ISwitch
{
    void SwitchOn();

    void SwitchOff();
}
