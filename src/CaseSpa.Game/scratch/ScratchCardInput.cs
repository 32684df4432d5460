using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Scratch;

/// <summary>
/// Follows the pointer (mouse button or touches) for one card: a start and an end position per
/// pointer slot, in surface coordinates, and each frame a start event and then a hole or a line
/// per pressed slot. Slot 0 is the mouse; finger f uses slot f + 1.
/// </summary>
public sealed class ScratchCardInput
{
    public const int MaxTouchCount = 10;

    public ScratchHandler? OnScratch;
    public ScratchStartHandler? OnScratchStart;
    public ScratchLineHandler? OnScratchLine;
    public ScratchHoleHandler? OnScratchHole;

    public ScratchCard scratchCard;
    public Vector2[] eraseStartPositions;
    public Vector2[] eraseEndPositions;
    public Vector2 erasePosition;
    public bool[] isScratching;
    public bool[] isStartPosition;
    public bool isWebgl;

    public ScratchCardInput(ScratchCard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        scratchCard = card;
        eraseStartPositions = new Vector2[MaxTouchCount];
        eraseEndPositions = new Vector2[MaxTouchCount];
        isScratching = new bool[MaxTouchCount];
        isStartPosition = new bool[MaxTouchCount];
        Array.Fill(isStartPosition, true);
    }

    public delegate Vector2 ScratchHandler(Vector2 screenPosition);

    public delegate void ScratchStartHandler();

    public delegate void ScratchLineHandler(Vector2 start, Vector2 end);

    public delegate void ScratchHoleHandler(Vector2 position);

    public bool IsScratching => Array.IndexOf(isScratching, true) >= 0;

    /// <summary>The frame's pointer step.</summary>
    public void Update()
    {
        if (!scratchCard.InputEnabled)
        {
            return;
        }

        if (Input.TouchSupported && Input.TouchCount > 0 && !isWebgl)
        {
            for (var i = 0; i < Input.TouchCount; i++)
            {
                var touch = Input.GetTouch(i);
                var slot = touch.FingerId + 1;
                if (slot < 1 || slot >= MaxTouchCount)
                {
                    continue;
                }

                switch (touch.Phase)
                {
                    case TouchPhase.Began:
                        isScratching[slot] = false;
                        isStartPosition[slot] = true;
                        break;
                    case TouchPhase.Moved or TouchPhase.Stationary:
                        TryScratch(slot, PointerPosition());
                        break;
                    case TouchPhase.Ended or TouchPhase.Canceled:
                        isScratching[slot] = false;
                        break;
                }
            }

            return;
        }

        if (Input.GetPointerButtonDown(0))
        {
            isScratching[0] = false;
            isStartPosition[0] = true;
        }

        if (Input.GetPointerButton(0))
        {
            TryScratch(0, PointerPosition());
        }

        if (Input.GetPointerButtonUp(0))
        {
            isScratching[0] = false;
        }
    }

    /// <summary>Records a new position for a slot; the pair alternates so that each frame's segment shares an end with the last.</summary>
    public void TryScratch(int slot, Vector2 screenPosition)
    {
        if (OnScratch is not null)
        {
            erasePosition = OnScratch(screenPosition);
        }

        if (isStartPosition[slot])
        {
            eraseEndPositions[slot] = eraseStartPositions[slot];
            eraseStartPositions[slot] = erasePosition;
        }
        else
        {
            eraseEndPositions[slot] = erasePosition;
        }

        isStartPosition[slot] = !isStartPosition[slot];
        if (!isScratching[slot])
        {
            eraseEndPositions[slot] = eraseStartPositions[slot];
            isScratching[slot] = true;
        }
    }

    /// <summary>Raises the events of every pressed slot.</summary>
    public void Scratch()
    {
        for (var slot = 0; slot < MaxTouchCount; slot++)
        {
            if (!isScratching[slot])
            {
                continue;
            }

            OnScratchStart?.Invoke();
            var start = eraseStartPositions[slot];
            var end = eraseEndPositions[slot];
            if (Vector2.DistanceSquared(start, end) < 1e-10f)
            {
                OnScratchHole?.Invoke(erasePosition);
            }
            else
            {
                OnScratchLine?.Invoke(start, end);
            }
        }
    }

    // Read afresh at each use: a tracked object may have moved since the last slot was handled.
    private Vector2 PointerPosition()
    {
        if (scratchCard.Option)
        {
            var tracked = scratchCard.obj;
            var camera = Camera.Main;
            if (tracked is not null && camera is not null)
            {
                var screen = camera.WorldToScreenPoint(tracked.Transform.Position);
                return new Vector2(screen.X, screen.Y);
            }
        }

        var p = Input.PointerPosition;
        return new Vector2(p.X, p.Y);
    }
}
