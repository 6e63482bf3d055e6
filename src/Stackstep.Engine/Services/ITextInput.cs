namespace Stackstep.Engine.Services;

/// <summary>Typed text for the focused input field: characters and the two editing keys.</summary>
public interface ITextInput
{
    /// <summary>Characters typed since the last frame, in order.</summary>
    string TakeTyped();

    /// <summary>Number of backspace presses since the last frame.</summary>
    int TakeBackspaces();

    /// <summary>True once when Enter was pressed since the last frame.</summary>
    bool TakeEnter();
}
