namespace EmberStrike.Engine.Tests.ServiceTests;

/// <summary>A scratch folder and a log capture for one test; both go away with it.</summary>
public sealed class ScratchFolder : IDisposable
{
    public ScratchFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "ember-services-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Debug.AddSink(Log);
    }

    public string Root { get; }
    public MemoryLogSink Log { get; } = new();

    public string PathOf(string name) => Path.Combine(Root, name);

    /// <summary>Log lines that mention this folder, so lines from other tests never count.</summary>
    public List<string> LinesAboutThisFolder() => Log.Lines.FindAll(l => l.Contains(Root, StringComparison.Ordinal));

    public void Dispose()
    {
        Debug.RemoveSink(Log);
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
