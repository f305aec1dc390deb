-- Players, their devices' tokens and the one-use codes that join a second device.
CREATE TABLE players (
    id          bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
    name        text        NOT NULL,
    created_at  timestamptz NOT NULL DEFAULT now()
);

-- Only the SHA-256 of each device's secret is kept.
CREATE TABLE tokens (
    hash        bytea       PRIMARY KEY,
    player_id   bigint      NOT NULL REFERENCES players (id) ON DELETE CASCADE,
    device      text        NOT NULL,
    created_at  timestamptz NOT NULL DEFAULT now()
);
CREATE INDEX tokens_player ON tokens (player_id);

CREATE TABLE link_codes (
    hash        bytea       PRIMARY KEY,
    player_id   bigint      NOT NULL REFERENCES players (id) ON DELETE CASCADE,
    expires_at  timestamptz NOT NULL,
    tries       int         NOT NULL DEFAULT 0
);

-- Every posted run: acknowledged as pending, then verified or refused by a worker.
-- status: 0 pending, 1 verified, 2 refused (the replay does not reproduce its score),
-- 3 waiting for a server of the replay's own game version.
CREATE TABLE runs (
    id            bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
    player_id     bigint      NOT NULL REFERENCES players (id) ON DELETE CASCADE,
    run_id        uuid        NOT NULL,
    board         text        NOT NULL,
    score         bigint      NOT NULL,
    game_version  text        NOT NULL,
    replay        bytea,
    status        smallint    NOT NULL DEFAULT 0,
    problem       text,
    attempts      int         NOT NULL DEFAULT 0,
    posted_at     timestamptz NOT NULL DEFAULT now(),
    verified_at   timestamptz,
    UNIQUE (player_id, run_id)
);
CREATE INDEX runs_pending ON runs (id) WHERE status = 0;

-- Each player's best verified score on each board.
CREATE TABLE board_scores (
    board       text        NOT NULL,
    player_id   bigint      NOT NULL REFERENCES players (id) ON DELETE CASCADE,
    score       bigint      NOT NULL,
    run_id      uuid        NOT NULL,
    scored_at   timestamptz NOT NULL DEFAULT now(),
    PRIMARY KEY (board, player_id)
);
CREATE INDEX board_scores_rank ON board_scores (board, score DESC, scored_at, player_id);

-- Saved games: each device's versions, numbered from 1; the last few are kept.
CREATE TABLE saves (
    player_id   bigint      NOT NULL REFERENCES players (id) ON DELETE CASCADE,
    name        text        NOT NULL,
    device      text        NOT NULL,
    version     bigint      NOT NULL,
    played_ms   bigint      NOT NULL,
    saved_at    timestamptz NOT NULL DEFAULT now(),
    data        bytea       NOT NULL,
    PRIMARY KEY (player_id, name, device, version)
);

CREATE TABLE achievements (
    player_id   bigint           NOT NULL REFERENCES players (id) ON DELETE CASCADE,
    id          text             NOT NULL,
    progress    double precision NOT NULL,
    completed   boolean          NOT NULL,
    updated_at  timestamptz      NOT NULL DEFAULT now(),
    PRIMARY KEY (player_id, id)
);
