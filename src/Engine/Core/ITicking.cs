namespace Engine;

/// <summary>Called once per frame (step 4), for enabled components on active objects, after Start.</summary>
public interface IUpdate
{
    void Update();
}

/// <summary>Called once per frame after every Update, timer and routine (step 5).</summary>
public interface ILateUpdate
{
    void LateUpdate();
}

/// <summary>Called once per fixed step (50 per second), before the physics step.</summary>
public interface IFixedUpdate
{
    void FixedUpdate();
}
