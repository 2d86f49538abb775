using System.Text.Json;
using Vexmora.Engine.Ui;

namespace Vexmora.Engine.Scenes;

/// <summary>Reads a value of one field type from scene data, or adds the problem that says why it does not fit.</summary>
public abstract class ValueReader<T>
{
    private protected ValueReader()
    {
    }

    internal abstract bool TryRead(FieldContext context, JsonElement value, Origin at, out T result);

    private protected static bool DoesNotFit(FieldContext context, JsonElement value, Origin at, out T result)
    {
        context.Problems.Add(at, context.Where, $"value {value.GetRawText()} does not fit a {typeof(T).Name}");
        result = default!;
        return false;
    }
}

/// <summary>
/// The readers the component generator picks by a field's type: numbers, strings, booleans, colours,
/// enums by a declared name, references to objects, UI elements and components, event lists, and
/// lists or arrays of any of these. A type none of them takes refuses every value.
/// </summary>
public static class ValueReaders
{
    public static ValueReader<string> String { get; } = new Scalar<string>(static v =>
        v.ValueKind == JsonValueKind.String ? (true, v.GetString()!) : (false, null!));

    public static ValueReader<bool> Boolean { get; } = new Scalar<bool>(static v =>
        v.ValueKind is JsonValueKind.True or JsonValueKind.False ? (true, v.GetBoolean()) : (false, false));

    public static ValueReader<int> Int32 { get; } = new Scalar<int>(static v =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? (true, i) : (false, 0));

    public static ValueReader<long> Int64 { get; } = new Scalar<long>(static v =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var l) ? (true, l) : (false, 0));

    public static ValueReader<float> Single { get; } = new Scalar<float>(static v =>
        v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) ? (true, f) : (false, 0));

    public static ValueReader<double> Double { get; } = new Scalar<double>(static v =>
        v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) ? (true, d) : (false, 0));

    public static ValueReader<Color> Color { get; } = new Scalar<Color>(static v =>
        v.ValueKind == JsonValueKind.String && HtmlColor.TryParse(v.GetString(), out var c) ? (true, c) : (false, default));

    public static ValueReader<EventList> Events { get; } = new EventsReader();

    /// <summary>A declared name, exactly as written in the code.</summary>
    public static ValueReader<T> Enum<T>() where T : struct, System.Enum => new Scalar<T>(static v =>
        v.ValueKind == JsonValueKind.String && v.GetString() is { } text && SceneJson.IsName(text)
        && System.Enum.TryParse<T>(text, ignoreCase: false, out var e) && System.Enum.IsDefined(e)
            ? (true, e)
            : (false, default));

    /// <summary><typeparamref name="T"/> is <see cref="SceneObject"/>, a UI element or a component.</summary>
    public static ValueReader<T> Reference<T>() where T : class => new ReferenceReader<T>();

    public static ValueReader<List<T>> List<T>(ValueReader<T> item) => new ListReader<List<T>, T>(item, static items => items);

    public static ValueReader<T[]> Array<T>(ValueReader<T> item) => new ListReader<T[], T>(item, static items => [.. items]);

    /// <summary>A field type that scene data has no way to write.</summary>
    public static ValueReader<T> None<T>() => new Scalar<T>(static _ => (false, default!));

    private sealed class Scalar<T>(Func<JsonElement, (bool Fits, T Value)> read) : ValueReader<T>
    {
        internal override bool TryRead(FieldContext context, JsonElement value, Origin at, out T result)
        {
            (var fits, result) = read(value);
            return fits || DoesNotFit(context, value, at, out result);
        }
    }

    private sealed class ReferenceReader<T> : ValueReader<T> where T : class
    {
        internal override bool TryRead(FieldContext context, JsonElement value, Origin at, out T result)
        {
            var found = SceneReferences.TryResolve(context.Objects, context.Problems, context.Where, typeof(T), value, at, out var target);
            result = found ? (T)target! : null!;
            return found;
        }
    }

    private sealed class EventsReader : ValueReader<EventList>
    {
        internal override bool TryRead(FieldContext context, JsonElement value, Origin at, out EventList result)
        {
            result = FieldSetter.ReadEventList(context, value, at)!;
            return result is not null;
        }
    }

    /// <summary>A list in the data, each entry read by the item's reader; a null entry is the item type's default.</summary>
    private sealed class ListReader<TList, T>(ValueReader<T> item, Func<List<T>, TList> make) : ValueReader<TList>
    {
        internal override bool TryRead(FieldContext context, JsonElement value, Origin at, out TList result)
        {
            result = default!;
            if (value.ValueKind != JsonValueKind.Array)
            {
                context.Problems.Add(at, context.Where, $"value {value.GetRawText()} does not fit a {typeof(TList).Name}: it needs a list");
                return false;
            }

            var items = new List<T>(value.GetArrayLength());
            var i = 0;
            foreach (var e in value.EnumerateArray())
            {
                var entry = default(T);
                if (e.ValueKind != JsonValueKind.Null && !item.TryRead(context, e, at.Then(i), out entry))
                {
                    return false;
                }

                items.Add(entry!);
                i++;
            }

            result = make(items);
            return true;
        }
    }
}
