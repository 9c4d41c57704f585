namespace velmora.tq.maptool;

/// <summary>The overlay button of one cell that starts a moving sub-board there.</summary>
public class MapToolMovingButton : MonoBehaviour
{
    public int movingDirection = -1;
    public int posX, posY;
    public int SizeHeight, SizeWidth;
    public GameObject? RectTSelectedGroup;
    public bool IsSelected { get; private set; }

    public void Select(MovingDirection direction, int sizeWidth, int sizeHeight, int moveCount)
    {
        IsSelected = true;
        RectTSelectedGroup?.SetActive(true);
        movingDirection = (int)direction;
        SizeWidth = sizeWidth;
        SizeHeight = sizeHeight;
    }

    public void Deselect()
    {
        IsSelected = false;
        RectTSelectedGroup?.SetActive(false);
    }
}

/// <summary>The overlay button of a cell or a grid point that centres a rotating sub-board there.</summary>
public class MapToolRotationButton : MonoBehaviour
{
    public enum ButtonPositionType { Cell = 0, Grid = 1 }

    public ButtonPositionType positionType;
    public int posX, posY;
    public int SizeHeight, SizeWidth;
    public GameObject? RectTSelectedGroup;
    public bool IsSelected { get; private set; }

    public void Select(int size, bool isRotationClockwise)
    {
        IsSelected = true;
        RectTSelectedGroup?.SetActive(true);
        SizeWidth = SizeHeight = size;
    }

    public void Deselect()
    {
        IsSelected = false;
        RectTSelectedGroup?.SetActive(false);
    }
}

public partial class MapToolManager
{
    public void ShowEnableRotationButton() => ToggleShowRotationLayer(true);
    public void ShowEnableMovingButton() => ToggleShowMovingLayer(true);
}
