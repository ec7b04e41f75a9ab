namespace KnuckleWay.Engine;

/// <summary>
/// Leveled logging to any number of sinks (console, file, memory). Lines below <see cref="MinimumLevel"/>
/// are dropped; errors are always counted, and the latest ones are kept for the run report whatever the
/// minimum level. An instance is passed to whoever logs; there is no global logger.
/// Safe to call from any thread. Not meant for per-frame paths: a message is a built string.
/// </summary>
public sealed class Logger : ILog
{
    public const int DefaultRecentErrorCapacity = 50;

    /// <summary>A logger that drops everything and counts nothing; it accepts no sinks.</summary>
    public static readonly Logger Null = new(LogLevel.Error, recentErrorCapacity: 0, isNull: true);

    private readonly Lock _gate = new();
    private readonly TimeProvider _time;
    private readonly Queue<string> _recentErrors;
    private readonly int _recentErrorCapacity;
    private readonly bool _isNull;
    private readonly List<ILogSink> _sinks = [];
    private int _errorCount;
    private int _warningCount;

    /// <param name="minimumLevel">Lowest level passed on to the sinks.</param>
    /// <param name="time">Source of the line times; the system clock when null.</param>
    /// <param name="recentErrorCapacity">How many of the latest error messages <see cref="RecentErrors"/> keeps.</param>
    public Logger(LogLevel minimumLevel = LogLevel.Info, TimeProvider? time = null,
        int recentErrorCapacity = DefaultRecentErrorCapacity)
        : this(minimumLevel, time, recentErrorCapacity, isNull: false)
    {
    }

    private Logger(LogLevel minimumLevel, TimeProvider? time = null, int recentErrorCapacity = 0, bool isNull = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(recentErrorCapacity);
        MinimumLevel = minimumLevel;
        _time = time ?? TimeProvider.System;
        _recentErrorCapacity = recentErrorCapacity;
        _recentErrors = new Queue<string>(recentErrorCapacity);
        _isNull = isNull;
    }

    public LogLevel MinimumLevel { get; set; }

    /// <summary>Errors logged since creation, including those beyond the kept recent ones.</summary>
    public int ErrorCount
    {
        get { lock (_gate) return _errorCount; }
    }

    /// <summary>Warnings logged since creation.</summary>
    public int WarningCount
    {
        get { lock (_gate) return _warningCount; }
    }

    /// <summary>Adds a sink; returns this logger so that set-up reads as one chain.</summary>
    public Logger AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (_isNull)
            throw new InvalidOperationException("Logger.Null drops everything; create a Logger to attach sinks.");
        lock (_gate)
            _sinks.Add(sink);
        return this;
    }

    /// <summary>The latest error messages, oldest first, at most the capacity given at creation.</summary>
    public string[] RecentErrors()
    {
        lock (_gate)
            return _recentErrors.ToArray();
    }

    public bool IsEnabled(LogLevel level) => !_isNull && level >= MinimumLevel;

    public void Debug(string message) => Log(LogLevel.Debug, message);

    public void Info(string message) => Log(LogLevel.Info, message);

    public void Warning(string message) => Log(LogLevel.Warning, message);

    public void Error(string message) => Log(LogLevel.Error, message);

    public void Log(LogLevel level, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (_isNull)
            return;
        lock (_gate)
        {
            Count(level, message);
            if (level < MinimumLevel)
                return;
            var entry = new LogEntry(_time.GetUtcNow(), level, message);
            foreach (var sink in _sinks)
                sink.Write(entry);
        }
    }

    private void Count(LogLevel level, string message)
    {
        if (level == LogLevel.Warning)
        {
            _warningCount++;
        }
        else if (level == LogLevel.Error)
        {
            _errorCount++;
            if (_recentErrorCapacity == 0)
                return;
            if (_recentErrors.Count == _recentErrorCapacity)
                _recentErrors.Dequeue();
            _recentErrors.Enqueue(message);
        }
    }
}
