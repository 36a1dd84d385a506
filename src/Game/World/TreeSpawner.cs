using Ostrelle.Engine;
using Ostrelle.Game.Content;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.World;

/// <summary>
/// Knows every tree and gives each a kind drawn from the pick chances when it first stands in the world.
/// The catalogue comes from the game's content when the spawner is created.
/// </summary>
public sealed class TreeSpawner : Singleton<TreeSpawner>
{
    private readonly List<TreeController> _treesController = new();
    private TreesData? _treesData;
    private bool _started;

    /// <summary>The catalogue; set before creation to use another one, else the game's content gives it.</summary>
    public TreesData? Catalogue { get => _treesData; set => _treesData = value; }

    /// <summary>The home level the pick chances follow (0 until the home can be upgraded).</summary>
    public int HomeLevel { get; set; }

    public IReadOnlyList<TreeController> Trees => _treesController;

    protected override void OnCreated()
    {
        base.OnCreated();
        _treesData ??= GameContent.For(Runtime).Trees;
    }

    protected override void OnFirstActive()
    {
        _started = true;
        CreateTrees();
    }

    public void RegisterTree(TreeController tree)
    {
        if (!_treesController.Contains(tree)) _treesController.Add(tree);
        // A tree that appears after the start gets its kind at once.
        if (_started && !tree.IsBuilt) Give(tree);
    }

    public void UnregisterTree(TreeController tree) => _treesController.Remove(tree);

    /// <summary>A fresh draw for a regrowing tree.</summary>
    public TreeData GetNewTreeData(bool isTutorial = false)
    {
        var data = _treesData ??= GameContent.For(Runtime).Trees;
        return data.GetTreeDataByType(data.PickChancesData.GetTreeType(HomeLevel, isTutorial, Runtime.Random), Log);
    }

    /// <summary>Gives a kind to every registered tree without a column.</summary>
    public void CreateTrees()
    {
        for (int i = 0; i < _treesController.Count; i++)
        {
            if (!_treesController[i].IsBuilt) Give(_treesController[i]);
        }
    }

    private void Give(TreeController tree) => tree.Initialize(GetNewTreeData(tree.IsTutorial));
}
