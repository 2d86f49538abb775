namespace Vexmora.Engine.Input;

/// <summary>A drag step: the pointer's movement since the last event, in reference units, vertical positive upward.</summary>
public readonly record struct DragEvent(float DeltaX, float DeltaY);
