using System.Numerics;

namespace Gearstorm.Game.Vehicle;

/// <summary>What the joystick broadcasts: the finger's direction, bearing and travel.</summary>
public struct JoyData
{
    /// <summary>x: horizontal unit component; z: vertical unit component times the vertical factor; y stays 0.</summary>
    public Vector3 direction;
    /// <summary>(direction.x, direction.z, 0), filled by the move controller.</summary>
    public Vector3 _moveDirection;
    /// <summary>Compass bearing in degrees: 0 up, 90 right, 180 down, 270 left.</summary>
    public float angle;
    /// <summary>Length of the finger offset in canvas units.</summary>
    public float length;
}

/// <summary>Listens to the joystick and keeps the direction the vehicle is being steered in.</summary>
public sealed class MoveControl
{
    public bool bTouchMove;
    public JoyData m_JoyData;
    public Action? StartMove, Moving, EndMove;

    public float Angle
    {
        get
        {
            m_JoyData.angle %= 360f;
            return m_JoyData.angle;
        }
    }

    public Vector3 Direction => m_JoyData._moveDirection;

    public void RegisterJoyEvent()
    {
        JoyStick.On_JoyTouchStart += OnMoveStart;
        JoyStick.On_JoyTouching += OnMoving;
        JoyStick.On_JoyTouchEnd += OnMoveEnd;
    }

    public void RemoveJoyEvent()
    {
        JoyStick.On_JoyTouchStart -= OnMoveStart;
        JoyStick.On_JoyTouching -= OnMoving;
        JoyStick.On_JoyTouchEnd -= OnMoveEnd;
        StartMove = Moving = EndMove = null;
    }

    private void OnMoveStart(JoyData data)
    {
        bTouchMove = true;
        StartMove?.Invoke();
    }

    private void OnMoving(JoyData data)
    {
        if (!bTouchMove) return;
        m_JoyData = data;
        m_JoyData._moveDirection = new Vector3(data.direction.X, data.direction.Z, 0);
        Moving?.Invoke();
    }

    private void OnMoveEnd(JoyData data)
    {
        bTouchMove = false;
        m_JoyData.direction = Vector3.Zero;
        m_JoyData._moveDirection = Vector3.Zero;
        EndMove?.Invoke();
    }
}
