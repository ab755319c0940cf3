using System.Diagnostics.CodeAnalysis;
using Pellora.Platform.Scenes;

namespace DataBase;

/// <summary>
/// Structured progress that lives for the whole run and is saved to its own file by <see cref="DataManager"/>.
/// Every public instance field is saved, under its own name and in declaration order; the asset name is not.
/// </summary>
// a load fills a blank copy of the holder's own type first
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
public abstract class DataHolder : DataAsset
{
    /// <summary>Resets every field to its cleared value.</summary>
    public abstract void ClearData();
}
