namespace Vexmora.Desktop.Automation;

/// <summary>A script step that drives the input over many frames (a walk, a hover sweep); the runner asks it before each frame.</summary>
internal interface IFrameDriver
{
    /// <summary>Sets this frame's input; false once the step is over (then it sets nothing).</summary>
    bool BeforeFrame();

    /// <summary>Why the step failed, null while nothing failed.</summary>
    string? Failure { get; }
}
