namespace Engine.Content;

/// <summary>A content file breaks a rule: names the file, the field and what is wrong.</summary>
public sealed class ContentException(string file, string field, string problem, Exception? inner = null)
    : Exception($"{file}: {field}: {problem}", inner)
{
    public string File { get; } = file;
    public string Field { get; } = field;
    public string Problem { get; } = problem;
}
