using Vexmora.Engine;

namespace Vexmora.App;

/// <summary>Base of the app's components: the engine's component plus the app's shared helpers.</summary>
public abstract class AppComponent : Component
{
    /// <summary>The language slot of the system language, read anew at every call.</summary>
    protected LanguageSlot CurrentLanguageSlot() => Languages.SlotOf(Device.SystemLanguage);
}
