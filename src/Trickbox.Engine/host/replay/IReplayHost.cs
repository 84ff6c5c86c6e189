namespace Trickbox.Engine.Host.Replay;

/// <summary>What a <see cref="ReplayRunner"/> asks of the host beyond finger input.</summary>
public interface IReplayHost
{
    /// <summary>Called during <see cref="ReplayRunner.BeforeFrame"/>; the host saves the frame drawn next as <paramref name="name"/>.png.</summary>
    void TakeScreenshot(string name);

    /// <summary>Called during <see cref="ReplayRunner.BeforeFrame"/> with a key name such as "S" or "F11", as a player would press it.</summary>
    void PressKey(string key);
}
