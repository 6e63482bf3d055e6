using Stackstep.Engine.Services;

namespace Stackstep.Desktop.Hosting;

/// <summary>The services a host supplies itself; the session adds the stores, the log and the random numbers.</summary>
internal sealed record PlatformParts(IPointer Pointer, IAudioDevice Audio, IVibration Vibration, IClipboard Clipboard, ITextInput TextInput, IInputSource Controls);
