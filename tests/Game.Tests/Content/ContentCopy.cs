using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game.Tests.Content;

/// <summary>A private copy of the shipped content in a temporary folder, to change and load.</summary>
public sealed class ContentCopy : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("velmora-content-").FullName;

    public ContentCopy()
    {
        var shipped = RunContent.FindRoot();
        foreach (var src in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var dst = Path.Combine(Root, Path.GetRelativePath(shipped, src));
            Directory.CreateDirectory(Path.GetDirectoryName(dst)!);
            File.Copy(src, dst);
        }
    }

    public string PathOf(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));

    public static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads a file of the copy as a JSON tree, lets <paramref name="change"/> edit it and writes it back.</summary>
    public void Edit(string relative, Action<JsonNode> change)
    {
        var path = PathOf(relative);
        var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: Lenient)!;
        change(node);
        File.WriteAllText(path, node.ToJsonString());
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
