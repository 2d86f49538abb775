namespace Vexmora.App;

/// <summary>A start-up marker the scene data may place; it does nothing.</summary>
public sealed class MyAppStart : AppComponent;
