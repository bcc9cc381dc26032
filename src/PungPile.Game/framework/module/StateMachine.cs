/*
 * Nodes are registered first with AddNode, then Run enters the first one, Update forwards to the
 * current node and ChangeState moves between them. Nodes are stored under the full name of their
 * runtime type, and the type-based overloads turn their type into the same name. Each node
 * receives the machine in OnCreate, so it can switch states and share values through the
 * blackboard.
 */
using PungPile.Engine;

namespace PungPile;

/// <summary>A small state machine keyed by the nodes' full type names, with a blackboard.</summary>
public class StateMachine
{
    readonly Dictionary<string, object> m_Blackboard = new(100);
    readonly Dictionary<string, IStateNode> m_Nodes = new(100);
    IStateNode? m_CurNode;
    IStateNode? m_PreNode;

    public object? Owner { get; private set; }

    public StateMachine() { }

    public StateMachine(object owner)
    {
        Owner = owner;
    }

    public string CurrentNode => m_CurNode != null ? NodeName(m_CurNode.GetType()) : string.Empty;
    public string PreviousNode => m_PreNode != null ? NodeName(m_PreNode.GetType()) : string.Empty;

    public void Update()
    {
        m_CurNode?.OnUpdate();
    }

    public void Run<TNode>() where TNode : IStateNode => Run(typeof(TNode));

    public void Run(Type entryNode) => Run(NodeName(entryNode));

    public void Run(string entryNode)
    {
        // The lookup writes straight into the field, so an unknown name leaves both current and
        // previous node null before the exception.
        m_Nodes.TryGetValue(entryNode ?? string.Empty, out m_CurNode);
        // After Run the entry node counts as its own predecessor, so PreviousNode is not empty.
        m_PreNode = m_CurNode;
        if (m_CurNode != null) m_CurNode.OnEnter();
        else throw new InvalidOperationException("Not found entry node: " + entryNode);
    }

    public void AddNode<TNode>() where TNode : IStateNode, new() => AddNode(new TNode());

    public void AddNode(IStateNode stateNode)
    {
        ArgumentNullException.ThrowIfNull(stateNode);
        string key = NodeName(stateNode.GetType());
        if (m_Nodes.ContainsKey(key))
        {
            Log.Error("State node already existed : " + key);
            return;
        }
        // OnCreate runs before the node is stored: if it throws, nothing is registered, and the
        // node cannot yet be found by name from inside it.
        stateNode.OnCreate(this);
        m_Nodes.Add(key, stateNode);
    }

    public void ChangeState<TNode>() where TNode : IStateNode
    {
        string name = NodeName(typeof(TNode));
        // Only this overload ignores a change to the current node; the Type and string overloads
        // exit and enter it again.
        if (name == CurrentNode) return;
        ChangeState(name);
    }

    public void ChangeState(Type nodeType) => ChangeState(NodeName(nodeType));

    public void ChangeState(string nodeName)
    {
        if (string.IsNullOrEmpty(nodeName)) throw new ArgumentNullException(nameof(nodeName));
        if (!m_Nodes.TryGetValue(nodeName, out var node))
        {
            Log.Error("Can not found state node : " + nodeName);
            return;
        }
        // PreviousNode already names the old node while its OnExit runs, and CurrentNode names the
        // new one by the time OnEnter runs.
        m_PreNode = m_CurNode;
        m_CurNode?.OnExit();
        m_CurNode = node;
        m_CurNode.OnEnter();
    }

    /// <summary>Like <see cref="ChangeState{TNode}"/>, but re-enters the current node (without exiting it).</summary>
    public void ForceChangeState<TNode>() where TNode : IStateNode
    {
        string name = NodeName(typeof(TNode));
        if (name != CurrentNode)
        {
            ChangeState(name);
            return;
        }
        if (!m_Nodes.TryGetValue(name, out var node))
        {
            Log.Error("Can not found state node : " + name);
            return;
        }
        // m_PreNode is left alone, so PreviousNode still names the state before this one.
        m_CurNode = node;
        m_CurNode.OnEnter();
    }

    public IStateNode? TryGetNode(string nodeName)
    {
        if (nodeName == null) return null;
        m_Nodes.TryGetValue(nodeName, out var node);
        return node;
    }

    public void SetBlackboardValue(string key, object value)
    {
        m_Blackboard[key] = value;
    }

    public object? GetBlackboardValue(string key)
    {
        // A stored null comes back without a warning; a null or missing key is logged and also
        // gives null.
        if (key != null && m_Blackboard.TryGetValue(key, out var value)) return value;
        Log.Warning("Not found blackboard value : " + key);
        return null;
    }

    /// <summary>
    /// The match is on the exact type: asking for a base class or interface of a registered node
    /// does not find it.
    /// </summary>
    static string NodeName(Type type) => type.FullName ?? type.Name;
}
