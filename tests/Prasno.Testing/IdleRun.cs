namespace Prasno.Testing;

/// <summary>What <see cref="HeadlessHost.RunIdle"/> did: the frames that ran, and how many of them were drawn.</summary>
public readonly record struct IdleRun(int Frames, int Draws);
