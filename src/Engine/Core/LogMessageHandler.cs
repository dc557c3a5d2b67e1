namespace Engine;

/// <summary>Receives every engine log line: its text, a stack trace (may be empty) and its kind.</summary>
public delegate void LogMessageHandler(string condition, string stackTrace, LogType type);
