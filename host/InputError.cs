namespace Varnel.Host;

/// <summary>
/// Bad input to the program: an option or its value, a file it was given to read or write. Told as one line on
/// standard error, with exit code 2.
/// </summary>
public class InputError(string message) : Exception(message);

/// <summary>A problem of the automation script: its file, or one of its lines (named by its number).</summary>
public sealed class ScriptError(string message) : InputError(message);
