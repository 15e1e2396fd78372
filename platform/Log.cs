namespace Varnel.Platform;

/// <summary>The log that component messages go to; lines are written as given.</summary>
public interface ILog
{
    void Info(string line);
    void Warn(string line);
    void Error(string line);
}
