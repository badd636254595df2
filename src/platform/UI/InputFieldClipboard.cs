namespace EmberStrike.Engine;

/// <summary>Where text fields copy to and paste from: the window's clipboard, or memory without a window.</summary>
public interface IClipboard
{
    string GetText();
    void SetText(string text);
}

/// <summary>A clipboard of its own, shared by every field of the run: headless runs and tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = "";

    public string GetText() => _text;

    public void SetText(string text) => _text = text ?? "";
}
