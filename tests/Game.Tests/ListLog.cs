using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>Keeps log lines in memory so a test can see what was reported.</summary>
internal sealed class ListLog : ILog
{
    public List<string> Lines { get; } = [];

    public int Errors { get; private set; }

    public void Debug(string message) => Lines.Add("debug: " + message);

    public void Info(string message) => Lines.Add("info: " + message);

    public void Warning(string message) => Lines.Add("warning: " + message);

    public void Error(string message)
    {
        Errors++;
        Lines.Add("error: " + message);
    }
}
