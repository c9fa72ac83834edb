using System.Numerics;
using Tallyhop.Engine.Content;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Scenes;

namespace Idle;

/// <summary>A catalogue of machines by level, with their templates among the packaged resources ("folderKey/key/objectName").</summary>
public sealed class UpgradableMachines
{
    public string folderKey = "";
    public string key = "";
    public List<Entry> machines = [];

    public Prefab? GetItem(int level) =>
        GetFurniture(level) is { } entry ? Resources.Load<Prefab>(folderKey + "/" + key + "/" + entry.objectName) : null;

    public Entry? GetFurniture(int level) =>
        level >= 0 && level < machines.Count && machines[level].level == level ? machines[level] : null;

    /// <summary>One catalogue entry.</summary>
    public sealed class Entry
    {
        public string objectName = "";
        public int cost;
        public int level;
        public Vector3 spawnPos;
        public Sprite? image;
    }
}
