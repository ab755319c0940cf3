using System.Numerics;
using System.Text.Json;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Levels;

/// <summary>What the first item of a kind along the route needs, so that a newcomer's first miss there costs no level.</summary>
public enum HazardGuard
{
    /// <summary>Not a hazard.</summary>
    None,

    /// <summary>A checkpoint before it.</summary>
    CheckPoint,

    /// <summary>A checkpoint before it, or rails on both sides of the track it stands on (a knock stays on the track).</summary>
    CheckPointOrRails,
}

/// <summary>
/// One kind of track item, all in one place: its name in a level file, how its members are read, how it is checked
/// against the rest of the level, how it is built from its template, and its entry in the level folder's README.
/// The reader, the validator, the builder and the README's list of items all go through <see cref="TrackItemKinds"/>.
/// </summary>
public abstract class TrackItemKind
{
    private protected TrackItemKind()
    {
    }

    /// <summary>Its <c>type</c> in a level file.</summary>
    public abstract string Name { get; }

    /// <summary>What the level check calls it in a problem ("the level's first jump pad").</summary>
    public virtual string Noun => Name;

    /// <summary>The record it is read into.</summary>
    public abstract Type ItemType { get; }

    /// <summary>What it is built from; every item of the kind is a copy of it at the item's placement.</summary>
    public abstract Template Template { get; }

    /// <summary>What the first one along the route needs before it (see <see cref="LevelValidator.CheckFirstHazards"/>).</summary>
    public virtual HazardGuard Hazard => HazardGuard.None;

    /// <summary>Its entry in the README after the name: its members and what the check asks of it (Markdown, lines wrapped near 120 columns).</summary>
    public abstract string Doc { get; }

    /// <summary>One item of the kind as a level file writes it, fitting the README's example track (6 wide, along +z from the root, top at height 0, 40 long).</summary>
    public abstract string Example { get; }

    internal abstract LevelItem ReadItem(JsonElement item, string at, Placement place);

    internal abstract void CheckItem(LevelFile level, LevelItem item, string at);

    internal abstract SceneObject BuildItem(SceneObject items, LevelItem item, LevelFile level);

    internal abstract bool CarriesAt(LevelItem item, Vector3 point);

    internal abstract bool FliesOver(LevelItem item, Vector3 point);

    internal abstract Vector3 MetAt(LevelItem item);

    public override string ToString() => Name;
}

/// <summary>A kind whose items are <typeparamref name="T"/>; each kind writes its rules against its own record.</summary>
public abstract class TrackItemKind<T> : TrackItemKind where T : LevelItem
{
    public sealed override Type ItemType => typeof(T);

    /// <summary>Reads the kind's own members of <paramref name="item"/> (at <paramref name="at"/>, such as "items[3]"); throws <see cref="LevelFileException"/> naming the member.</summary>
    protected abstract T Read(JsonElement item, string at, Placement place);

    /// <summary>Throws <see cref="LevelFileException"/> naming the member when <paramref name="item"/> does not fit <paramref name="level"/>.</summary>
    protected abstract void Check(LevelFile level, T item, string at);

    /// <summary>Sets what the file gives on <paramref name="copy"/>, the template's copy already at the item's placement under <paramref name="items"/>.</summary>
    protected abstract void Build(SceneObject copy, T item, SceneObject items, LevelFile level);

    /// <summary>True when the ball can roll on the item at <paramref name="point"/>, as on track (a plank bridging a gap).</summary>
    protected virtual bool Carries(T item, Vector3 point) => false;

    /// <summary>True when the ball is in the air over <paramref name="point"/>, thrown by the item.</summary>
    protected virtual bool Flies(T item, Vector3 point) => false;

    /// <summary>Where the ball meets the item.</summary>
    protected virtual Vector3 Meets(T item) => item.Placement.Position;

    internal sealed override LevelItem ReadItem(JsonElement item, string at, Placement place) => Read(item, at, place);

    internal sealed override void CheckItem(LevelFile level, LevelItem item, string at) => Check(level, Own(item), at);

    internal sealed override SceneObject BuildItem(SceneObject items, LevelItem item, LevelFile level)
    {
        var own = Own(item);
        var copy = Template.Instantiate(items.Transform, item.Placement.Position, item.Placement.Rotation, worldSpace: false);
        Build(copy, own, items, level);
        return copy;
    }

    internal sealed override bool CarriesAt(LevelItem item, Vector3 point) => Carries(Own(item), point);

    internal sealed override bool FliesOver(LevelItem item, Vector3 point) => Flies(Own(item), point);

    internal sealed override Vector3 MetAt(LevelItem item) => Meets(Own(item));

    // an item handed to the wrong kind is a fault in the table, not in a level file
    private T Own(LevelItem item) => item as T ?? throw new InvalidOperationException($"the {Name} kind was handed a {item.GetType().Name}");
}
