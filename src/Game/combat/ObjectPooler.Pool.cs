using Engine;

namespace Game.Combat;

public sealed partial class ObjectPooler
{
    /// <summary>One named pool, filled from the scene data.</summary>
    public sealed class Pool
    {
        /// <summary>The pool's key, compared exactly (ordinal, case-sensitive).</summary>
        public string poolName = "";

        /// <summary>The members, oldest first; the scene data may list objects here already.</summary>
        public List<GameObject> pooledObjects = new();

        /// <summary>What a new member is copied from.</summary>
        public Template? poolTemplate;

        /// <summary>Parent of the members made when the scene starts; none puts them at the root.</summary>
        public Transform? startingParent;

        public int startingQuantity = 10;
    }
}
