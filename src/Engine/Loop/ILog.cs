namespace KnuckleWay.Engine;

/// <summary>The engine's diagnostic output. Errors raised by hooks are reported here, never thrown into the loop.</summary>
public interface ILog
{
    void Debug(string message);

    void Info(string message);

    void Warning(string message);

    void Error(string message);
}
