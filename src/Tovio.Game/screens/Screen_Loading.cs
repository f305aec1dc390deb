using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Localisation;
using Tovio.Engine.Tweening;
using Tovio.Engine.UI;

namespace Tovio.Game.Screens;

/// <summary>
/// The loading overlay: fades in place with a message while a dot sweeps back and forth over a
/// row of four pieces; each piece turns half a circle as the dot comes to it on the way out and
/// the other half as the dot leaves it on the way back. Shown and hidden only through
/// <see cref="ScreenManager.ShowLoading"/> and <see cref="ScreenManager.HideLoading"/>.
/// The row fills as the language reads: from the left, or from the right in a right-to-left
/// language (the row, its pieces and the dot's start mirrored about the card's middle as it shows).
/// </summary>
public sealed class Screen_Loading : ISCREEN
{
    /// <summary>The moving dot.</summary>
    public Transform? loader;

    /// <summary>The row of pieces in the order the dot reaches them, built left to right; four of them (the back sweep starts at the fourth).</summary>
    public Loading_Piece[] _Piece = [];

    public UILabel? loadingText;

    /// <summary>Seconds of one sweep.</summary>
    public float loadingDuration = 1.25f;

    public float baseDistance;
    public Vector3 startPos;
    public Vector3 endPos;
    public int direction = 1;
    public int index;
    public Vector3 destination;
    public int lastIndex;
    public bool readyToMove;
    public float distance;

    private readonly Action _sweepDone;

    // The row as built, left to right: its x, the dot's start and each piece's x, kept on the
    // first show; and the way out along x (+1 right, -1 left), as the row stands.
    private bool _rowKept;
    private float _rowX;
    private float _startX;
    private float[] _pieceX = [];
    private float _outward = 1f;

    public Screen_Loading()
    {
        _sweepDone = OnCompleteAnim;
    }

    public override void ShowImmediate(string msg)
    {
        // A fade-out still running must not switch the overlay off afterwards, nor an old sweep go on beside the new one.
        Tween.CancelAll(GameObject);
        if (loader is not null)
        {
            Tween.CancelAll(loader.Owner);
        }

        if (loadingText is not null)
        {
            loadingText.Text = msg ?? string.Empty;
        }

        base.ShowImmediate(msg ?? string.Empty);
        readyToMove = false;
        direction = 1;
        index = 0;
        if (loader is null || _Piece.Length == 0)
        {
            return;
        }

        PlaceRow();
        startPos = loader.LocalPosition;
        endPos = _Piece[^1].Transform.LocalPosition;
        _outward = _Piece[^1].Transform.Position.X >= _Piece[0].Transform.Position.X ? 1f : -1f;
        baseDistance = Vector3.Distance(loader.Position, _Piece[0].Transform.Position);
        destination = _Piece[0].Transform.Position;
        lastIndex = index;
        MoveObejct();
        readyToMove = true;
    }

    /// <summary>
    /// Stands the row for the language: as built, or mirrored right to left (the pieces turning
    /// the other way too); the dot at its start (a show while a sweep runs starts a whole sweep again).
    /// </summary>
    private void PlaceRow()
    {
        if (loader is null)
        {
            return;
        }

        var row = loader.Parent;
        if (!_rowKept)
        {
            _rowKept = true;
            _rowX = row?.LocalPosition.X ?? 0f;
            _startX = loader.LocalPosition.X;
            _pieceX = new float[_Piece.Length];
            for (var i = 0; i < _Piece.Length; i++)
            {
                _pieceX[i] = _Piece[i].Transform.LocalPosition.X;
            }
        }

        var side = Localization.IsRightToLeft ? -1f : 1f;
        if (row is not null)
        {
            row.LocalPosition = row.LocalPosition with { X = side * _rowX };
        }

        loader.LocalPosition = loader.LocalPosition with { X = side * _startX };
        for (var i = 0; i < _Piece.Length && i < _pieceX.Length; i++)
        {
            var t = _Piece[i].Transform;
            t.LocalPosition = t.LocalPosition with { X = side * _pieceX[i] };
            _Piece[i].Way = side;
        }
    }

    /// <summary>One sweep of the dot: out to the last piece, or back to its start.</summary>
    public void MoveObejct()
    {
        if (loader is null)
        {
            return;
        }

        var x = direction == 1 ? endPos.X : startPos.X;
        Tween.MoveAxis(loader.Owner, 0, x, loadingDuration, local: true).SetEase(Ease.EaseInOutSine).OnComplete(_sweepDone);
    }

    /// <summary>A sweep has ended: the next one goes the other way.</summary>
    public void OnCompleteAnim()
    {
        direction = -direction;
        MoveObejct();
        if (_Piece.Length == 0)
        {
            return;
        }

        if (direction == -1)
        {
            distance = 0;
            index = _Piece.Length - 1;
        }
        else
        {
            distance = 1;
            index = 0;
        }

        destination = _Piece[index].Transform.Position;
        readyToMove = true;
    }

    protected override void Update()
    {
        if (loader is null || _Piece.Length == 0 || baseDistance <= 0f)
        {
            return;
        }

        var dot = loader.Position;
        if (direction == 1)
        {
            var away = dot - destination;
            var len = away.Length();

            // Reached or passed the piece in x (the unit vector from the piece to the dot points the way out).
            if (len < 1e-4f || away.X * _outward / len >= 0f)
            {
                if (index == _Piece.Length - 1)
                {
                    readyToMove = false;
                }
                else
                {
                    index++;
                    destination = _Piece[index].Transform.Position;
                }

                return;
            }

            distance = len / baseDistance;
            _Piece[index].UpdatePiece(distance);
            if (index != lastIndex)
            {
                if (lastIndex >= 0)
                {
                    _Piece[lastIndex].UpdatePiece(0);
                }

                lastIndex = index;
            }

            return;
        }

        if (distance >= 1f)
        {
            if (index > 0)
            {
                index--;
                destination = _Piece[index].Transform.Position;
            }
            else if (index == 0)
            {
                index = -1;
                destination = loader.Parent is null ? startPos : loader.Parent.TransformPoint(startPos);
            }
            else
            {
                readyToMove = false;
            }
        }

        distance = Vector3.Distance(dot, destination) / baseDistance;
        if (index >= 0)
        {
            _Piece[index].UpdatePiece(-distance);
        }

        if (index != lastIndex)
        {
            if (lastIndex >= 0)
            {
                _Piece[lastIndex].UpdatePiece(1);
            }

            lastIndex = index;
        }
    }

    protected override void OnDisable()
    {
        // Faded out: the dot back at its start, the pieces flat, no sweep left running.
        if (loader is not null)
        {
            Tween.CancelAll(loader.Owner);
            if (baseDistance > 0f)
            {
                loader.LocalPosition = startPos;
            }
        }

        lastIndex = 0;
        distance = 0;
        direction = 1;
        index = 0;
        destination = Vector3.Zero;
        if (_Piece.Length > 0)
        {
            _Piece[0].UpdatePiece(0);
        }

        readyToMove = false;
    }
}
