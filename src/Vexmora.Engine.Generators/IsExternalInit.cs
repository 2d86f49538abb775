// The compiler looks for this marker type by its own name, which no folder here can carry.
#pragma warning disable IDE0130
namespace System.Runtime.CompilerServices;
#pragma warning restore IDE0130

/// <summary>Lets records compile for .NET Standard 2.0, which lacks this marker type.</summary>
internal static class IsExternalInit
{
}
