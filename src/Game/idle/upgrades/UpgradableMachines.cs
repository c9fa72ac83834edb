using Quillfen.Data;
using Tallyhop.Engine.Content;
using Tallyhop.Engine.Scenes;

namespace Idle;

/// <summary>A catalogue of machines by level, with their templates among the packaged resources ("folderKey/key/objectName").</summary>
public sealed class UpgradableMachines
{
    public string folderKey = "";
    public string key = "";
    public List<Furniture> machines = [];

    /// <summary>The template of level <paramref name="level"/>, or none when the catalogue has no such level.</summary>
    public Prefab? GetItem(int level) =>
        GetFurniture(level) is { } entry ? Resources.Load<Prefab>(folderKey + "/" + key + "/" + entry.objectName) : null;

    /// <summary>The entry at position <paramref name="level"/> when it is for that level, else none.</summary>
    public Furniture? GetFurniture(int level) =>
        level >= 0 && level < machines.Count && machines[level].level == level ? machines[level] : null;
}
