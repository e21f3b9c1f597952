using System.Globalization;

namespace ArmyRunner.Game.Gameplay.Units;

/// <summary>
/// The player's squad: units in rows of three trailing the leader marker. Only the row objects
/// move during the run; each unit keeps its slot inside its row until the battle line.
/// </summary>
public class SoldierContainer : BaseContainer
{
    private const float RowSpacing = 1.25f;
    private const float MaxRowZ = 2.0f;
    // Three slots a metre apart, the widest vehicle and its pose around each: what a row shows stays this close to it.
    private const float RowReach = 4f;

    public int _parentCounter;
    public List<SceneObject> _parentList = new();
    public float _memberZPosCounter = -1.0f;
    public float _memberXPosCounter = -1.0f;
    public float _targetZ;
    public float _targetX;
    public float _swingLerpMultiplier;
    public float _lineupLerpMultiplier;
    public PlayerContainer _playerContainer = null!;
    public PlayerInteraction _playerInteraction = null!;
    public List<Soldier> _tempSoldiers = new();
    private readonly List<ContainerMember> _rowScratch = new();
    // The rows' transforms in the order of _parentList: the per-frame follow reads them directly.
    private readonly List<Transform> _rowTransforms = new();

    public int ParentListCount => _parentList.Count;

    /// <summary>The squad's rows, front first.</summary>
    public IReadOnlyList<Transform> Rows => _rowTransforms;

    protected override void OnEnable()
    {
        Kavo.Game_Control.Add_Level_Play_Listener(Init);
        Kavo.Game_Control.Add_Update_Listener(Tick);
    }

    protected override void OnDisable()
    {
        Kavo.Game_Control.Remove_Level_Play_Listener(Init);
        Kavo.Game_Control.Remove_Update_Listener(Tick);
    }

    public void Init()
    {
        var player = Kavo.Player_Control!;
        _playerContainer = player.GetPlayerContainer;
        _playerInteraction = player.GetPlayerInteraction;
    }

    public void Tick()
    {
        LineUpMembers();
        SwingMembers();
    }

    public override void AddToList(ContainerMember member) => ContainerList.Add(member);

    public override void RemoveFromList(ContainerMember member) => ContainerList.Remove(member);

    /// <summary>Clones the template into new rows of three at the back of the squad.</summary>
    public void SpawnMembers(ContainerMember member, int size)
    {
        var row = NewRow();
        for (int i = 0; i < size; i++)
        {
            if (i != 0 && i % 3 == 0)
            {
                _memberXPosCounter = -1.0f;
                _memberZPosCounter -= RowSpacing;
                row = NewRow();
            }
            // Made straight inside its row: one activation, no second pass to move it there.
            var clone = Engine.Instantiate(member.SceneObject, row.Transform);
            var unit = clone.GetComponent<ContainerMember>()!;
            unit.Init(this, row);
            _playerInteraction.CollectedPoint += ((Soldier)unit).Power;
            AddToList(unit);
            clone.Transform.LocalPosition = new Vector3(_memberXPosCounter, 0f, 0f);
            _memberXPosCounter += 1.0f;
        }
        // The bar shows the squad after the whole gate, once; a gate that adds no one leaves it be.
        if (size > 0) SetProgress();
        // Every batch starts on a fresh row, even behind a row that is not full.
        _memberXPosCounter = -1.0f;
        _memberZPosCounter -= RowSpacing;
    }

    private SceneObject NewRow()
    {
        var row = new SceneObject(string.Format(CultureInfo.InvariantCulture, "SoldierParent{0}", _parentCounter)) { DrawReach = RowReach };
        _parentList.Add(row);
        _rowTransforms.Add(row.Transform);
        _parentCounter++;
        SetMemberChild(row);
        return row;
    }

    public void SetMemberChild(SceneObject row)
    {
        row.Transform.SetParent(Transform, worldPositionStays: false);
        row.Transform.LocalPosition = new Vector3(0f, 0f, _memberZPosCounter);
    }

    /// <summary>Forward follow: each row closes up to 1.25 behind the one ahead, never past z 2.0.</summary>
    public override void LineUpMembers()
    {
        if (Kavo.Player_Control!.IsHitFinish || _parentList.Count == 0) return;
        _targetZ = _playerContainer.Cube.LocalPosition.Z;
        float t = Math.Clamp(Engine.Time.DeltaTime * _lineupLerpMultiplier, 0f, 1f);

        var rows = _rowTransforms;
        var front = rows[0];
        var p = front.LocalPosition;
        p.Z = Math.Min(Lerp(p.Z, _targetZ - RowSpacing, t), MaxRowZ);
        front.LocalPosition = p;

        // From the back, so each row chases where the row ahead stood before it moved this frame.
        for (int i = rows.Count - 1; i >= 1; i--)
        {
            var row = rows[i];
            var rp = row.LocalPosition;
            rp.Z = Math.Min(Lerp(rp.Z, rows[i - 1].LocalPosition.Z - RowSpacing, t), MaxRowZ);
            row.LocalPosition = rp;
        }
    }

    /// <summary>Sideways follow: the front row chases the leader marker, each row the one ahead.</summary>
    public override void SwingMembers()
    {
        if (Kavo.Player_Control!.IsHitFinish || _parentList.Count == 0) return;
        _targetX = _playerContainer.Cube.LocalPosition.X;
        float t = Math.Clamp(Engine.Time.DeltaTime * _swingLerpMultiplier, 0f, 1f);

        var rows = _rowTransforms;
        var front = rows[0];
        var p = front.LocalPosition;
        p.X = Lerp(p.X, _targetX, t);
        front.LocalPosition = p;

        for (int i = 1; i < rows.Count; i++)
        {
            var row = rows[i];
            var rp = row.LocalPosition;
            rp.X = Lerp(rp.X, rows[i - 1].LocalPosition.X, t);
            row.LocalPosition = rp;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Drops a row from the squad: it stays behind on the track and its units die.</summary>
    public void RemoveFromParentList(SceneObject row)
    {
        int index = _parentList.IndexOf(row);
        if (index < 0) return;
        _parentList.RemoveAt(index);
        _rowTransforms.RemoveAt(index);
        row.Transform.SetParent(null, worldPositionStays: true);
        var units = _rowScratch;
        units.Clear();
        row.GetComponentsInChildren(units);
        for (int i = 0; i < units.Count; i++) _playerInteraction.CollectedPoint -= ((Soldier)units[i]).Power;
        RemoveAllFromList(units);
        for (int i = 0; i < units.Count; i++) ((Soldier)units[i]).Die();
        // Once for the whole row, and only when someone left (an empty row moves nothing).
        if (units.Count > 0) SetProgress();
        units.Clear();
    }

    // The row's few units leave the squad's list in one pass over it, keeping the others' order.
    private void RemoveAllFromList(List<ContainerMember> leaving)
    {
        var list = ContainerList;
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            var member = list[read];
            if (!leaving.Contains(member)) list[write++] = member;
        }
        list.RemoveRange(write, list.Count - write);
    }

    /// <summary>The share of the level's offered power that the squad holds now.</summary>
    public void SetProgress()
    {
        float r = Kavo.Level_Control!.RequiredPoint;
        float total = Kavo.Level_Control.TotalCollactablePower;
        float c = _playerInteraction.CollectedPoint;
        float fill;
        if (r != 0f && total != 0f)
        {
            // Kept in this order and in single precision, like the bar has always been fed.
            float inverse = 1f / r;
            float ratio = r / total;
            float scaled = ratio * c;
            fill = inverse * scaled;
        }
        else
        {
            // No enemies (or no gates) would turn the formula into a division by zero.
            fill = total != 0f ? c / total : 0f;
        }
        Kavo.UI_Control.Game_Screen.Progress_Bar.Progress_Fill.FillAmount = fill;
    }

    public void SetAttackAll()
    {
        for (int i = 0; i < ContainerList.Count; i++) ((Soldier)ContainerList[i]).Attack();
    }

    public void SetAllDance()
    {
        for (int i = 0; i < ContainerList.Count; i++)
        {
            var unit = (Soldier)ContainerList[i];
            if (unit.IsFigure) unit.Dance();
            else unit.Idle();
        }
    }

    public void SetAllDie()
    {
        for (int i = 0; i < ContainerList.Count; i++) ((Soldier)ContainerList[i]).Die();
    }

    /// <summary>Battle-line order: civilians, foot soldiers, tanks, armoured cars, cannons.</summary>
    public void SetUpLists()
    {
        AppendOfType(SoldierType.CIVIL);
        AppendOfType(SoldierType.TOLVIK);
        AppendOfType(SoldierType.TANK);
        AppendOfType(SoldierType.HUMMER);
        AppendOfType(SoldierType.CANNON);
    }

    private void AppendOfType(SoldierType type)
    {
        for (int i = 0; i < ContainerList.Count; i++)
        {
            var unit = (Soldier)ContainerList[i];
            if (unit.GetSoldierType == type) _tempSoldiers.Add(unit);
        }
    }

    /// <summary>Re-forms the squad into lines of six slots facing the enemy and sends each unit to its slot.</summary>
    public void LineUpFive()
    {
        SetUpLists();
        for (int i = 0; i < _parentList.Count; i++)
        {
            var row = _parentList[i].Transform;
            var p = row.LocalPosition;
            p.X = 0f;
            row.LocalPosition = p;
            // Units leave their row's slots for the battle line: the row no longer bounds them.
            _parentList[i].DrawReach = 0f;
        }
        for (int i = 0; i < _tempSoldiers.Count; i++)
        {
            int column = i % 6;
            int line = i / 6;
            var slot = new Vector3(-5f + 2f * column, 0f, -1.0f - 1.75f * line);
            _tempSoldiers[i].SendPosition(slot);
        }
    }
}
