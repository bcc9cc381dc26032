/*
 * Checks how UICellMgr hands out pooled cells and takes them back. Get brings a cell from the
 * pool, places it under a parent and commits its data; Release switches it off and returns it for
 * the next Get. ProbeCell counts its calls, which separates the set-up done once per instance from
 * the work done on each Get.
 */
using System.Numerics;
using PungPile.Engine;

namespace PungPile.Game.Tests.UI;

[Collection("engine-static")]
public class UICellMgrTests : IDisposable
{
    readonly UITestHost m_Ui;
    /// <summary>
    /// Read through UIMgr at each use, so it follows the manager that the host has set up.
    /// </summary>
    UICellMgr Cells => UIMgr.CellMgr!;

    public UICellMgrTests()
    {
        m_Ui = new UITestHost();
        m_Ui.Write("Prefab/UI/Cell/ProbeCell.prefab.json", Build.ProbeCellTemplate);
    }

    public void Dispose() => m_Ui.Dispose();

    [Fact]
    public void ACellComesOutOfThePoolEnabledUnderTheGuideLayer()
    {
        var data = new UIData { ID = 7 };
        // With no parent given, the cell goes under the Guide layer.
        var cell = Cells.Get<ProbeCell>(data, null);

        Assert.Same(UIMgr.GetUIParent(ViewLayer.Guide), cell.Transform.Parent);
        Assert.Equal(Vector3.One, cell.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, cell.Transform.LocalPosition);
        Assert.True(cell.SceneObject.ActiveInHierarchy);
        Assert.Same(data, cell.IData);
        Assert.Equal((1, 1, 1), (cell.Binds, cell.Initializes, cell.Commits));
    }

    [Fact]
    public void AReleasedCellIsReusedWithOneTimeSetUpOnly()
    {
        var parent = new SceneObject("Parent", rect: true);
        var cell = Cells.Get<ProbeCell>(new UIData { ID = 1 }, parent);
        Assert.Same(parent.Transform, cell.Transform.Parent);

        Cells.Release(cell);
        Assert.False(cell.SceneObject.ActiveSelf);
        // A released cell also leaves its parent, so the parent's child count stays true.
        Assert.Equal(0, parent.Transform.ChildCount);

        var again = Cells.Get<ProbeCell>(new UIData { ID = 2 }, parent);
        Assert.Same(cell, again);
        Assert.Equal(2, again.IData!.ID);
        // Bind and Initialize ran once for the instance, while Commit ran for each of the two
        // Gets.
        Assert.Equal((1, 1, 2), (again.Binds, again.Initializes, again.Commits));
    }

    [Fact]
    public void GetByKeyAtAPositionPlacesTheCell()
    {
        var cell = Cells.Get<ProbeCell>("ProbeCell", new Vector3(12, 34, 0));
        Assert.Equal(12, cell.Transform.Position.X, 3);
        Assert.Equal(34, cell.Transform.Position.Y, 3);
        Assert.Null(cell.IData);
    }

    [Fact]
    public void ReleasingADestroyedCellDoesNothing()
    {
        var cell = Cells.Get<ProbeCell>();
        var pool = InstantiateMgr.GetPool(PathSetting.GetUICell(nameof(ProbeCell)));
        // Destroys the object without telling the manager, so Release receives a dead cell and
        // must keep it out of the pool.
        SceneObject.DestroyImmediate(cell.SceneObject);

        Cells.Release(cell);

        Assert.Equal(0, pool.InactiveCount);
        var fresh = Cells.Get<ProbeCell>();
        Assert.NotSame(cell, fresh);
        Assert.False(fresh.IsDestroyed);
    }

    [Fact]
    public void ReleaseAllEmptiesTheParent()
    {
        var parent = new SceneObject("Parent", rect: true);
        var cells = Enumerable.Range(0, 4).Select(i => Cells.Get<ProbeCell>(new UIData { ID = i }, parent)).ToList();
        // This child has no ProbeCell and must survive, which is why one child remains.
        new SceneObject("NotACell").Transform.SetParent(parent.Transform, false);

        Cells.ReleaseAll<ProbeCell>(parent);

        Assert.Equal(1, parent.Transform.ChildCount);
        Assert.All(cells, c => Assert.False(c.SceneObject.ActiveSelf));
        // The pool hands them back out, the last released first or not, but no new instance is made.
        var reused = Enumerable.Range(0, 4).Select(_ => Cells.Get<ProbeCell>()).ToList();
        Assert.Equal(cells.ToHashSet(), reused.ToHashSet());
    }
}
