namespace Engine.Diagnostics;

/// <summary>Log levels; a filter lets through levels whose number is at most its own (exceptions always pass; a filter at Exception lets only exceptions through).</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
