namespace Stackstep.Engine.Services;

/// <summary>Where the window stood and how large it was, in screen pixels, so the next run opens it there.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen);
